
namespace Manaweave.Game.Platform;

/// <summary>Quitting the application: by default the host closes the app after this frame; a test replaces it.</summary>
public static class AppQuit
{
    public static Action Action { get; set; } = Engine.Services.Application.Quit;

    internal static void ResetClassState() => Action = Engine.Services.Application.Quit;

    public static void Quit() => Action();
}
