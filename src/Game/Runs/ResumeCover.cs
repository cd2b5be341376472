using Manaweave.Engine.Core;
using Manaweave.Engine.UI;

namespace Manaweave.Game.Runs;

/// <summary>Covers the board while a kept run is played back to where it stopped, with how far that has come.</summary>
public sealed class ResumeCover : Component
{
    public ProgressBar? Progress;

    public void Show(float share)
    {
        SceneObject.SetActive(true);
        if (Progress is { } bar)
        {
            bar.Value = Math.Clamp(share, 0f, 1f);
        }
    }

    public void Hide() => SceneObject.SetActive(false);
}
