using Manaweave.Engine.Frame;

namespace Manaweave.Engine.Services;

/// <summary>The application as the host runs it.</summary>
public static class Application
{
    /// <summary>The player's own writable folder (preferences, saves, the log).</summary>
    public static string DataPath => Runtime.Require().Host.DataRoot;

    public static string AssetPath => Runtime.Require().Host.AssetRoot;

    /// <summary>Asks the host to close the app after this frame.</summary>
    public static void Quit() => Runtime.Require().Host.RequestQuit();
}
