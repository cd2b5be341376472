using Manaweave.Engine;

namespace Manaweave.Game.UI;

/// <summary>The effect manager of the board scene with its two effect templates.</summary>
public static class EffectsBuilder
{
    /// <summary>The ring burst spreads a little past the cell it lands on.</summary>
    public const float DROP_SIZE = 1.9f;

    public const float MERGE_SIZE = 2.4f;

    /// <summary>Seconds the last frame of an effect lingers before it goes.</summary>
    public const float LINGER = 0.05f;

    public static VFXManager Build() =>
        new SceneObject("VFXManager").AddComponent<VFXManager>(m =>
        {
            m.GemDropOnCellEffect = EffectSheet.Load("GemDropOnCell").Template("GemDropOnCellEffect", DROP_SIZE, LINGER);
            m.MergeEffect = EffectSheet.Load("Merge").Template("MergeEffect", MERGE_SIZE, LINGER);
        });
}
