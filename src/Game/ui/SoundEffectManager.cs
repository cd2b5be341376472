using Manaweave.Engine;

namespace Manaweave.Game.UI;

/// <summary>Plays the game's sounds by name.</summary>
public sealed class SoundEffectManager : Component
{
    public static SoundEffectManager? Ins;

    public void PlaySound(string soundName)
    {
    }

    public void PlaySoundLoop(string soundName)
    {
    }
}
