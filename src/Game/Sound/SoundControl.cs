/*
 * Turns button presses into changes of the shared SoundSettings and shows the result in two
 * labels. The presses never touch the labels themselves: Refresh redraws them when
 * SoundSettings.Changed fires, so a change made elsewhere shows here too.
 */
using Manaweave.Engine.Core;
using Manaweave.Engine.UI;

namespace Manaweave.Game.Sound;

/// <summary>The small volume control: quieter, louder and mute, showing the current setting.</summary>
public sealed class SoundControl : Component
{
    public Label? ValueText;
    public Label? MuteText;

    public void Quieter()
    {
        SoundSettings.ChangeVolume(-SoundSettings.VOLUME_STEP);
        SoundEffectManager.Play("Click");
    }

    public void Louder()
    {
        SoundSettings.ChangeVolume(SoundSettings.VOLUME_STEP);
        SoundEffectManager.Play("Click");
    }

    public void ToggleMute()
    {
        SoundSettings.ToggleMute();
        SoundEffectManager.Play("Click");
    }

    protected override void Awake() => SoundSettings.Changed += Refresh;

    /// <summary>
    /// Fills the labels for the first time, since Awake only subscribes.
    /// </summary>
    protected override void Start() => Refresh();

    /// <summary>
    /// The event is static and would otherwise keep calling a destroyed control.
    /// </summary>
    protected override void OnDestroy() => SoundSettings.Changed -= Refresh;

    private void Refresh()
    {
        if (ValueText != null)
        {
            ValueText.Text = SoundSettings.Muted ? "静音" : SoundSettings.Volume + "%";
        }

        if (MuteText != null)
        {
            // The button names what a press will do, so it offers sound while muted; the value
            // label shows the present state.
            MuteText.Text = SoundSettings.Muted ? "开声" : "静音";
        }
    }
}
