/*
 * Generates tones and noise and adds them to a Track, leaving what is already there. Positions and
 * lengths come in seconds and are turned into samples at WavWriter's rate. Writes go through
 * Track.Add, which wraps on a loop and drops samples outside a one-shot, so a voice may run past
 * the end. Nothing here limits the sum; the composers set the level afterwards.
 */
namespace Manaweave.Tools.AssetGen.Audio;

/// <summary>The few voices every sound here is built from.</summary>
public static class Synth
{
    private const float Rate = WavWriter.SampleRate;

    /// <summary>
    /// Twelve semitones double the frequency: 12 gives 880 Hz and -12 gives 220 Hz.
    /// </summary>
    public static float Note(float semitonesFromA4) => 440f * MathF.Pow(2f, semitonesFromA4 / 12f);

    /// <summary>A struck tone: partials with their own decay times, a soft attack of a few ms.</summary>
    public static void Bell(Track t, float at, float freq, float amp, float decay, (float Ratio, float Amp, float Decay)[] partials, float attack = 0.004f)
    {
        var start = (int)(at * Rate);
        var longest = partials.Max(p => p.Decay) * decay;
        // After seven decay times the slowest partial is down to about 0.1%, so stopping there is
        // not heard. The length is capped at 12 s.
        var n = (int)(Math.Min(longest * 7f, 12f) * Rate);
        for (var i = 0; i < n; i++)
        {
            var time = i / Rate;
            var env = Math.Min(1f, time / attack);
            float v = 0;
            foreach (var (ratio, pa, pd) in partials)
            {
                var f = freq * ratio;
                // Partials near or above half the sample rate (22050 Hz) would fold back as false
                // tones. A Crystal bell at 3000 Hz loses its 8.93 partial, which would be 26790
                // Hz.
                if (f > 18000)
                {
                    continue;
                }

                v += pa * MathF.Exp(-time / (pd * decay)) * MathF.Sin(MathF.Tau * f * time);
            }

            t.Add(start + i, v * env * amp);
        }
    }

    /// <summary>
    /// Each entry is frequency ratio, level and a multiplier on the bell's decay; higher partials
    /// fade sooner.
    /// </summary>
    public static readonly (float, float, float)[] Crystal = [(1f, 1f, 1f), (2.76f, 0.45f, 0.45f), (5.4f, 0.22f, 0.22f), (8.93f, 0.1f, 0.12f)];

    public static readonly (float, float, float)[] SoftBell = [(1f, 1f, 1f), (2f, 0.35f, 0.6f), (3f, 0.12f, 0.35f), (4.2f, 0.06f, 0.2f)];

    public static readonly (float, float, float)[] Pluck = [(1f, 1f, 1f), (2f, 0.5f, 0.5f), (3f, 0.25f, 0.3f), (4f, 0.1f, 0.2f)];

    /// <summary>A sine whose pitch glides exponentially, with an exponential decay (thuds, whooshes).</summary>
    public static void Sweep(Track t, float at, float f0, float f1, float dur, float amp, float decay, float attack = 0.003f)
    {
        var start = (int)(at * Rate);
        var n = (int)(dur * Rate);
        double phase = 0;
        for (var i = 0; i < n; i++)
        {
            var time = i / Rate;
            var f = f0 * MathF.Pow(f1 / f0, time / dur);
            // Phase is summed step by step because the frequency keeps changing; multiplying the
            // current frequency by time would give the wrong pitch.
            phase += MathF.Tau * f / Rate;
            var env = Math.Min(1f, time / attack) * MathF.Exp(-time / decay);
            // A linear fade over the last 10 ms, so a sweep that has not died away ends without a
            // click.
            var tail = Math.Min(1f, (n - i) / (0.01f * Rate));
            t.Add(start + i, (float)Math.Sin(phase) * env * tail * amp);
        }
    }

    /// <summary>Band-limited noise: white noise through a resonant band-pass (two-pole), enveloped.</summary>
    public static void Noise(Track t, float at, float dur, float amp, float centre, float q, Func<float, float> envelope, int seed)
    {
        var rng = new Random(seed);
        var start = (int)(at * Rate);
        var n = (int)(dur * Rate);
        var bp = new Biquad(centre, q);
        for (var i = 0; i < n; i++)
        {
            var x = (float)((rng.NextDouble() * 2) - 1);
            // The envelope receives seconds since the noise began, not the position in the track.
            t.Add(start + i, bp.Process(x) * envelope(i / Rate) * amp);
        }
    }

    /// <summary>A held tone with slow attack and release: a few detuned sines with a touch of octave.</summary>
    public static void Pad(Track t, float at, float dur, float freq, float amp, float attack, float release)
    {
        var start = (int)(at * Rate);
        var n = (int)((dur + release) * Rate);
        float[] detune = [1f, 1.0021f, 0.9981f];
        for (var i = 0; i < n; i++)
        {
            var time = i / Rate;
            // The release has a time constant of a quarter of its length, leaving about 2% when
            // the loop ends.
            var env = Geometry01(time / attack) * (time > dur ? MathF.Exp(-(time - dur) / (release / 4)) : 1f);
            float v = 0;
            foreach (var d in detune)
            {
                var f = freq * d;
                v += MathF.Sin(MathF.Tau * f * time) + (0.18f * MathF.Sin(MathF.Tau * 2 * f * time)) + (0.05f * MathF.Sin(MathF.Tau * 3 * f * time));
            }

            t.Add(start + i, v / detune.Length * env * amp);
        }
    }

    private static float Geometry01(float x)
    {
        x = Math.Clamp(x, 0f, 1f);
        return x * x * (3 - (2 * x));
    }
}
