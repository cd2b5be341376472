/*
 * Filters one signal a sample at a time: the constructor fixes the coefficients, and Process
 * remembers the last two inputs and outputs, so samples must arrive in order and each signal needs
 * its own instance.
 */
namespace Manaweave.Tools.AssetGen.Audio;

/// <summary>A constant-peak band-pass biquad (RBJ cookbook form).</summary>
public sealed class Biquad
{
    private readonly float _b0, _b2, _a1, _a2;
    private float _x1, _x2, _y1, _y2;

    public Biquad(float centre, float q)
    {
        var w = MathF.Tau * centre / WavWriter.SampleRate;
        var alpha = MathF.Sin(w) / (2 * q);
        var a0 = 1 + alpha;
        _b0 = alpha / a0;
        _b2 = -alpha / a0;
        _a1 = -2 * MathF.Cos(w) / a0;
        _a2 = (1 - alpha) / a0;
    }

    public float Process(float x)
    {
        // There is no _x1 term because its coefficient is zero in this band-pass form.
        var y = (_b0 * x) + (_b2 * _x2) - (_a1 * _y1) - (_a2 * _y2);
        _x2 = _x1;
        _x1 = x;
        _y2 = _y1;
        _y1 = y;
        return y;
    }
}
