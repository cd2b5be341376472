namespace Manaweave.Tools.AssetGen.Audio;

/// <summary>
/// A mono sample buffer that voices are mixed into. A looping track wraps writes past its end
/// round to its start, so tails that ring over the loop point continue seamlessly at the top.
/// </summary>
public sealed class Track
{
    public Track(float seconds, bool loop = false)
    {
        Samples = new float[(int)MathF.Round(seconds * WavWriter.SampleRate)];
        Loop = loop;
    }

    public float[] Samples { get; private set; }

    public bool Loop { get; }

    public int Length => Samples.Length;

    public float Seconds => Samples.Length / (float)WavWriter.SampleRate;

    public void Add(int index, float value)
    {
        if (Loop)
        {
            index %= Samples.Length;
            if (index < 0)
            {
                index += Samples.Length;
            }
        }
        else if (index < 0 || index >= Samples.Length)
        {
            return;
        }

        Samples[index] += value;
    }

    public void Mix(Track other, float gain)
    {
        for (var i = 0; i < Math.Min(Length, other.Length); i++)
        {
            Samples[i] += other.Samples[i] * gain;
        }
    }

    public float Peak() => Samples.Length == 0 ? 0 : Samples.Max(MathF.Abs);

    public float Rms() => MathF.Sqrt(Samples.Sum(s => s * s) / Math.Max(1, Samples.Length));

    /// <summary>RMS of the loudest 100 ms window: how loud a short effect sounds.</summary>
    public float LoudestWindowRms()
    {
        var w = WavWriter.SampleRate / 10;
        double sum = 0, best = 0;
        for (var i = 0; i < Samples.Length; i++)
        {
            sum += Samples[i] * Samples[i];
            if (i >= w)
            {
                sum -= Samples[i - w] * Samples[i - w];
            }

            best = Math.Max(best, sum);
        }

        return (float)Math.Sqrt(best / Math.Min(w, Math.Max(1, Samples.Length)));
    }

    public void Scale(float k)
    {
        for (var i = 0; i < Samples.Length; i++)
        {
            Samples[i] *= k;
        }
    }

    /// <summary>Short fades at both ends so a one-shot starts and stops without a click.</summary>
    public void FadeEnds(float inSeconds, float outSeconds)
    {
        var fi = (int)(inSeconds * WavWriter.SampleRate);
        var fo = (int)(outSeconds * WavWriter.SampleRate);
        for (var i = 0; i < fi && i < Samples.Length; i++)
        {
            Samples[i] *= i / (float)fi;
        }

        for (var i = 0; i < fo && i < Samples.Length; i++)
        {
            var t = i / (float)fo;
            Samples[Samples.Length - 1 - i] *= t * t;
        }
    }

    /// <summary>
    /// Brings the track to a loudness target (RMS of its loudest window, in dBFS) without letting
    /// its peak rise above the ceiling; a soft limiter rounds off the rare peak above it.
    /// </summary>
    public void Normalise(float targetDb, float ceilingDb = -1f)
    {
        var loud = LoudestWindowRms();
        if (loud <= 0)
        {
            return;
        }

        var gain = MathF.Pow(10, targetDb / 20) / loud;
        var ceiling = MathF.Pow(10, ceilingDb / 20);
        var peak = Peak() * gain;
        if (peak > ceiling * 1.5f)
        {
            gain *= ceiling * 1.5f / peak;
        }

        for (var i = 0; i < Samples.Length; i++)
        {
            var v = Samples[i] * gain;
            Samples[i] = ceiling * MathF.Tanh(v / ceiling);
        }
    }

    /// <summary>
    /// Turns a loop round so that it starts on the gentlest rising zero crossing of its last 50 ms: the
    /// first play then starts without a click, the seam stays where it was, and a note that begins
    /// on the first beat keeps its attack (only a few milliseconds of the end move to the front).
    /// </summary>
    public void StartOnZeroCrossing()
    {
        var n = Samples.Length;
        var best = -1;
        var bestStep = float.MaxValue;
        for (var k = n - 1; k > n - (WavWriter.SampleRate / 20); k--)
        {
            var step = Samples[k] - Samples[k - 1];
            if (Samples[k - 1] <= 0f && Samples[k] > 0f && step < bestStep)
            {
                best = k;
                bestStep = step;
            }
        }

        if (best < 0)
        {
            return;
        }

        var rotated = new float[n];
        Array.Copy(Samples, best, rotated, 0, n - best);
        Array.Copy(Samples, 0, rotated, n - best, best);
        Samples = rotated;
    }

    /// <summary>Removes any constant offset so the wave centres on zero.</summary>
    public void RemoveDc()
    {
        var mean = Samples.Average();
        for (var i = 0; i < Samples.Length; i++)
        {
            Samples[i] -= mean;
        }
    }
}
