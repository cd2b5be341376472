using Manaweave.Engine.Interaction;

namespace Manaweave.Engine.Frame;

/// <summary>
/// Sees what enters the runtime from its host, in the order the frame takes it: a run's recorder.
/// Called on the main thread, inside <see cref="Runtime.StepTicks"/>.
/// </summary>
public interface IFrameTap
{
    /// <summary>A frame begins: its length in ticks (<see cref="FrameTicks"/>); the screen size is the runtime's now.</summary>
    void FrameBegan(int ticks);

    /// <summary>An input event, as step 1 of the frame handles it.</summary>
    void InputHandled(in InputEvent input);
}
