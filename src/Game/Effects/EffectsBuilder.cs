using Manaweave.Engine.Core;

namespace Manaweave.Game.Effects;

/// <summary>The effect manager of the board scene with its effect templates.</summary>
public static class EffectsBuilder
{
    /// <summary>The ring burst spreads a little past the cell it lands on.</summary>
    public const float DROP_SIZE = 1.9f;

    public const float MERGE_SIZE = 2.4f;

    /// <summary>The dust of a gem that goes covers its cell and a little of the gap around it.</summary>
    public const float GEM_END_SIZE = 1.7f;

    /// <summary>Seconds the last frame of an effect lingers before it goes.</summary>
    public const float LINGER = 0.05f;

    public static VFXManager Build() =>
        new SceneObject("VFXManager").AddComponent<VFXManager>(m =>
        {
            m.GemDropOnCellEffect = EffectSheet.Load("GemDropOnCell").Template("GemDropOnCellEffect", DROP_SIZE, LINGER);
            m.MergeEffect = EffectSheet.Load("Merge").Template("MergeEffect", MERGE_SIZE, LINGER);
            m.GemEndEffect = EffectSheet.Load("GemEnd").Template("GemEndEffect", GEM_END_SIZE, LINGER);
            var runEnd = EffectSheet.Load("RunEnd");
            m.RunEndFrames = runEnd.Frames;
            m.RunEndFramesPerSecond = runEnd.FramesPerSecond;
            m.HoldRingFrames = EffectSheet.Load("HoldRing").Frames;
        });
}
