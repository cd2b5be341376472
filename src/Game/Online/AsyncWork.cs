using Manaweave.Engine.Frame;
using Manaweave.Engine.Services;

namespace Manaweave.Game.Online;

/// <summary>Starting asynchronous work that nobody waits for, without losing its failures.</summary>
public static class AsyncWork
{
    /// <summary>
    /// Lets <paramref name="task"/> run on. A failure reaches the runtime's error path on the main
    /// thread, as a failing handler's does: logged and kept, so a headless test fails on it and the
    /// frame goes on. Failures that the game expects (a dropped backend write, a refused request)
    /// are caught inside the work itself; what gets here is a fault.
    /// </summary>
    public static void Forget(this Task task, string what)
    {
        var runtime = Runtime.Current;
        if (task.IsCompleted)
        {
            Report(task, what, runtime);
            return;
        }
        task.ContinueWith(t => Report(t, what, runtime), CancellationToken.None,
            TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
    }

    private static void Report(Task task, string what, Runtime? runtime)
    {
        if (task.IsCompletedSuccessfully)
        {
            return;
        }
        Exception error = task.Exception is { } faulted
            ? faulted.InnerExceptions.Count == 1 ? faulted.InnerExceptions[0] : faulted
            : new TaskCanceledException(task);
        if (runtime is null || Runtime.Current != runtime)
        {
            // No runtime to keep it (the work outlived the run that started it): the log has it.
            Log.Error(what + ": " + error);
        }
        else if (SynchronizationContext.Current == runtime.MainThread)
        {
            runtime.ReportError(error, what);
        }
        else
        {
            runtime.MainThread.Post(_ => runtime.ReportError(error, what), null);
        }
    }
}
