/*
 * Creates the object that plays the short sounds and loads its clips by name from one folder. It
 * runs with each menu scene, but only the first manager is filled and kept.
 */
using Manaweave.Engine.Audio;
using Manaweave.Engine.Core;
using Manaweave.Engine.Services;

namespace Manaweave.Game.Sound;

/// <summary>The sound-effect manager's object: one audio player and the nine clips from "Sound/SFX/".</summary>
public static class SoundEffectsBuilder
{
    public const string FOLDER = "Sound/SFX/";

    public static SoundEffectManager Build()
    {
        var obj = new SceneObject("SoundEffectManager");
        // Comes before the manager, whose Awake looks up the player on its own object and stays
        // silent without one.
        obj.AddComponent<AudioPlayer>();
        // For a later menu scene this returns the copy that destroys itself; the live manager is
        // SoundEffectManager.Ins.
        return obj.AddComponent<SoundEffectManager>(m =>
        {
            // A copy made by a later menu scene destroys itself: it needs no clips.
            if (SoundEffectManager.Ins.Exists())
            {
                // This relies on the callback running before Awake sets Ins: otherwise the first
                // manager would find itself here and load nothing.
                return;
            }

            // Also the fallback clip: GetClip returns it for a name it doesn't list.
            m.ClickSound = Resources.LoadAudio(FOLDER + "Click");
            m.GemGrab = Resources.LoadAudio(FOLDER + "GemGrab");
            m.GemDrag = Resources.LoadAudio(FOLDER + "GemDrag");
            m.GemDropOnCell = Resources.LoadAudio(FOLDER + "GemDropOnCell");
            m.GemDropOnTable = Resources.LoadAudio(FOLDER + "GemDropOnTable");
            m.GemUpgrade = Resources.LoadAudio(FOLDER + "GemUpgrade");
            m.GemEnd = Resources.LoadAudio(FOLDER + "GemEnd");
            m.Condense = Resources.LoadAudio(FOLDER + "Condense");
            m.GemCondensed = Resources.LoadAudio(FOLDER + "GemCondensed");
            m.GemBurnOut = Resources.LoadAudio(FOLDER + "GemBurnOut");
            m.RunEnd = Resources.LoadAudio(FOLDER + "RunEnd");
        });
    }
}
