using Manaweave.Engine.Services;

namespace Manaweave.Game.Online;

/// <summary>Starting asynchronous work that nobody waits for, without losing its failures.</summary>
public static class AsyncWork
{
    /// <summary>Lets <paramref name="task"/> run on; a failure goes to the log, never further.</summary>
    public static async void Forget(this Task task, string what)
    {
        try
        {
            await task;
        }
        catch (Exception e)
        {
            Log.Error(what + ": " + e);
        }
    }
}
