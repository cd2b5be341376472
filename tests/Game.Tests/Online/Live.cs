namespace Manaweave.Game.Tests.Online;

/// <summary>
/// Runs a test's own backend calls off the main thread and waits for them: the main thread's
/// context only runs continuations while frames are stepped, so awaiting there would stall.
/// </summary>
public static class Live
{
    public static T Sync<T>(Func<Task<T>> call) => Task.Run(call).GetAwaiter().GetResult();

    public static void Sync(Func<Task> call) => Task.Run(call).GetAwaiter().GetResult();
}
