using Manaweave.Engine.Core;
using Manaweave.Engine.Hosting;
using Manaweave.Engine.Scenes;
using Manaweave.Engine.UI;
using Manaweave.Game.Boards;
using Manaweave.Game.Platform;
using Manaweave.Game.Scenes;

namespace Manaweave.Game.Tests.Support;

/// <summary>
/// The game from its first scene on the headless host, pressed through the same input path as the
/// window: buttons are found by their object's name and pressed at their centre on screen.
/// </summary>
public sealed class MenuRun : IDisposable
{
    /// <param name="prepare">Runs once the host (and its data folder) is there, before the menu is built.</param>
    public MenuRun(bool firstTimer = false, Action? prepare = null)
    {
        Host = FreshGame.Host(fixedDelta: FreshGame.FRAME);
        TestGemData.Fill();
        prepare?.Invoke();
        if (!firstTimer)
        {
            PreferenceStore.SetInt(GameManager.PLAYED_KEY, 1);
        }

        GameScenes.Register();
        Host.LoadScene(GameScenes.MENU);
        Host.Step();
    }

    public HeadlessHost Host { get; }

    public int Scene => SceneManager.CurrentIndex;

    public GameManager Game => GameManager.Ins.OrNone() ?? throw new InvalidOperationException("no game manager");

    public static SceneObject Object(string name) =>
        SceneObject.Find(name, includeHidden: true) ?? throw new InvalidOperationException($"no object '{name}'");

    public static T Control<T>(string name) where T : Component =>
        Object(name).GetComponent<T>() ?? throw new InvalidOperationException($"'{name}' has no {typeof(T).Name}");

    /// <summary>Whether the object is shown (it and all its parents active).</summary>
    public static bool Shown(string name) => SceneObject.Find(name, includeHidden: true)?.ActiveInHierarchy ?? false;

    /// <summary>Presses a shown button with the pointer, as a player would.</summary>
    public void Press(string name)
    {
        var button = Control<Button>(name);
        if (!button.IsActiveAndEnabled)
        {
            throw new InvalidOperationException($"'{name}' is not shown");
        }

        Host.PressControl(button);
    }

    /// <summary>The text of the confirmation panel's message while it is shown, else null.</summary>
    public static string? Message => Shown("Content") ? Control<Label>("Content").Text : null;

    /// <summary>Steps until the scene is current; false if it did not come within the frames.</summary>
    public bool StepUntilScene(int index, int maxFrames = 200) => Host.StepUntil(() => Scene == index, maxFrames);

    public void Dispose() => Host.Dispose();
}
