using Manaweave.Engine.Core;
using Manaweave.Engine.UI;

namespace Manaweave.Game.Online;

/// <summary>
/// Holds the difficulty buttons back until the whole gem configuration of this app run is stored:
/// a run needs all ten kinds and the three chances. Meanwhile the buttons are greyed out and a hint
/// says why.
/// </summary>
public sealed class ConfigGate : Component
{
    public Button[] Held = [];
    public Label? Hint;

    protected override void OnEnable() => Apply();

    protected override void Update() => Apply();

    private void Apply()
    {
        // With no online start-up (a build or test without a backend) there is nothing to wait for.
        var ready = OnlineStartup.ConfigReady || !OnlineStartup.Started;
        foreach (var button in Held)
        {
            if (button.Exists())
            {
                button.Interactable = ready;
            }
        }

        if (Hint.Exists() && Hint.SceneObject.ActiveSelf == ready)
        {
            Hint.SceneObject.SetActive(!ready);
        }
    }
}
