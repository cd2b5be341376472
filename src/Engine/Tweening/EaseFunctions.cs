/*
 * Maps a tween's linear progress, 0 to 1, onto the curve its Ease selects. Each curve runs from 0
 * to 1 up to rounding, but the Back curves leave that range on the way. Sine curves go through
 * DeterministicMath.
 */
using Manaweave.Engine.Core;

namespace Manaweave.Engine.Tweening;

internal static class EaseFunctions
{
    private const float BackOvershoot = 1.70158f;

    public static float Evaluate(Ease ease, float t)
    {
        switch (ease)
        {
            case Ease.InQuad:
                return t * t;
            case Ease.OutQuad:
                return t * (2f - t);
            case Ease.InOutQuad:
                // The halves meet: at t = 0.5 the first gives 0.5 and the second -1 + 3 * 0.5 =
                // 0.5.
                return t < 0.5f ? 2f * t * t : -1f + (4f - 2f * t) * t;
            case Ease.InCubic:
                return t * t * t;
            case Ease.OutCubic:
                {
                    var u = t - 1f;
                    return u * u * u + 1f;
                }
            case Ease.InOutCubic:
                return t < 0.5f ? 4f * t * t * t : 1f + 4f * (t - 1f) * (t - 1f) * (t - 1f);
            case Ease.InSine:
                return 1f - DeterministicMath.Cos(t * MathF.PI / 2f);
            case Ease.OutSine:
                return DeterministicMath.Sin(t * MathF.PI / 2f);
            case Ease.InOutSine:
                return -(DeterministicMath.Cos(MathF.PI * t) - 1f) / 2f;
            case Ease.InBack:
                // Dips below 0 first: t = 0.5 gives 0.25 * (1.35079 - 1.70158), about -0.088.
                return t * t * ((BackOvershoot + 1f) * t - BackOvershoot);
            case Ease.OutBack:
                {
                    var u = t - 1f;
                    // InBack mirrored, so it passes 1 before settling: t = 0.5 gives about 1.088.
                    return u * u * ((BackOvershoot + 1f) * u + BackOvershoot) + 1f;
                }
            default:
                // Linear lands here, as does any ease without a case.
                return t;
        }
    }
}
