using Manaweave.Engine.Interaction;

namespace Manaweave.Engine.Frame;

/// <summary>
/// Takes the host's side of the runtime over while it is installed (<see cref="Runtime.Driver"/>):
/// the host's frames, screen size and input reach the driver instead of the runtime, and the
/// driver steps the runtime with frames of its own choosing. A recorded run played back in the
/// window is one: it steps the recorded frames at the watcher's speed and keeps the watcher's
/// pointer away from the run.
/// </summary>
public interface IFrameDriver
{
    /// <summary>One frame of the host, <paramref name="realDeltaSeconds"/> long.</summary>
    void HostFrame(Runtime runtime, float realDeltaSeconds);

    void HostScreenSize(int width, int height);

    void HostInput(in InputEvent input);
}
