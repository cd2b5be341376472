using System.Numerics;
using Manaweave.Engine;

namespace Manaweave.Game.UI;

/// <summary>Creates the board's short effects by name; each effect removes itself when it has played.</summary>
public sealed class VFXManager : Component
{
    /// <summary>Effects stand between the cells (0) and the gems at rest (−2).</summary>
    public const float EFFECT_DEPTH = -1f;

    public static VFXManager? Ins;

    internal static void ResetClassState() => Ins = null;

    public ObjectTemplate? GemDropOnCellEffect;
    public ObjectTemplate? MergeEffect;

    protected override void Awake()
    {
        if (Ins.Exists())
        {
            SceneObject.Destroy();
            return;
        }

        Ins = this;
    }

    /// <summary>Creates the named effect at the x and y of <paramref name="pos"/>; its z is always the effect depth.</summary>
    public void PlayEffect(Vector3 pos, string? effectName)
    {
        GetEffect(effectName)?.Instantiate(new Vector3(pos.X, pos.Y, EFFECT_DEPTH));
    }

    private ObjectTemplate? GetEffect(string? effectName) => effectName switch
    {
        "Merge" => MergeEffect,
        _ => GemDropOnCellEffect,
    };
}
