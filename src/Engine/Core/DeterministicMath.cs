using System.Numerics;

namespace Manaweave.Engine.Core;

/// <summary>
/// Math whose results are the same on every machine. The platform's sine and cosine (and the
/// vector helpers that may fuse a multiply and an add where the processor can) differ between
/// systems in the last bits; anything that moves a collider, the camera or a rule's value uses
/// these instead. Only +, −, ×, ÷ and rounding are used, which IEEE arithmetic does alike everywhere.
/// </summary>
public static class DeterministicMath
{
    private const double TwoPi = 6.283185307179586;
    private const double HalfPi = 1.5707963267948966;

    public static float Sin(float x) => (float)SinCore(x);

    public static float Cos(float x) => (float)SinCore(x + HalfPi);

    public static float Lerp(float a, float b, float t) => a + (b - a) * t;

    public static Vector2 Lerp(Vector2 a, Vector2 b, float t) => new(Lerp(a.X, b.X, t), Lerp(a.Y, b.Y, t));

    public static Vector3 Lerp(Vector3 a, Vector3 b, float t) => new(Lerp(a.X, b.X, t), Lerp(a.Y, b.Y, t), Lerp(a.Z, b.Z, t));

    private static double SinCore(double x)
    {
        if (!double.IsFinite(x))
        {
            return double.NaN;
        }
        // Into [−π, π], then into [−π/2, π/2] by sin(π − r) = sin(r).
        var r = x - Math.Round(x / TwoPi) * TwoPi;
        if (r > HalfPi)
        {
            r = Math.PI - r;
        }
        else if (r < -HalfPi)
        {
            r = -Math.PI - r;
        }
        // Taylor series to r^15: below 1e-12 off on [−π/2, π/2], far inside a float.
        var r2 = r * r;
        var p = -7.647163731819816e-13;
        p = p * r2 + 1.6059043836821613e-10;
        p = p * r2 - 2.505210838544172e-8;
        p = p * r2 + 2.7557319223985893e-6;
        p = p * r2 - 1.984126984126984e-4;
        p = p * r2 + 8.333333333333333e-3;
        p = p * r2 - 1.6666666666666666e-1;
        return r + r * r2 * p;
    }
}
