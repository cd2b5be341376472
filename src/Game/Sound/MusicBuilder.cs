using Manaweave.Engine.Audio;
using Manaweave.Engine.Core;

namespace Manaweave.Game.Sound;

/// <summary>A scene's music object: it starts a random background track when the scene starts and ends with it.</summary>
public static class MusicBuilder
{
    public static AudioManager Build()
    {
        var obj = new SceneObject("Music");
        obj.AddComponent<AudioPlayer>();
        return obj.AddComponent<AudioManager>();
    }
}
