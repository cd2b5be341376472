namespace Manaweave.Engine.Frame;

/// <summary>
/// Delivers what came from outside the rules (an online answer, an advert's outcome) at one fixed
/// point of the frame: the start of step 6, before the queued continuations. A recorded run
/// delivers its outside events here, and its replay delivers them at the same point of the same frame.
/// </summary>
public interface IFrameInbox
{
    void Deliver();
}
