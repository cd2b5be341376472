/*
 * Builds each sound effect by adding Synth voices to a fresh Track, then levelling it. One-shots
 * end in Finish, while the drag loop does its own finishing because end fades would leave a gap at
 * its seam. Voice amplitudes matter only relative to each other, as normalising sets the final
 * level. Noise and random placement use fixed seeds, so a rebuild gives the same sounds, and
 * different noise layers get different seeds to keep them independent.
 */
namespace Manaweave.Tools.AssetGen.Audio;

/// <summary>
/// The sound effects. Levels: each is brought to the same loudness of its loudest 100 ms
/// (about −16 dBFS), the click and the pick-up a little under it, the drag loop well under it
/// because it plays for as long as a drag lasts.
/// </summary>
public static class SfxComposer
{
    /// <summary>
    /// Generators writes each entry to a .wav named after its first item. The second is a delegate,
    /// so a sound is rendered only when it is called.
    /// </summary>
    public static IReadOnlyList<(string Name, Func<Track> Make)> All { get; } =
    [
        ("Click", Click),
        ("GemGrab", GemGrab),
        ("GemDrag", GemDrag),
        ("GemDropOnCell", GemDropOnCell),
        ("GemDropOnTable", GemDropOnTable),
        ("GemUpgrade", GemUpgrade),
        ("GemEnd", GemEnd),
        ("Condense", Condense),
        ("GemCondensed", GemCondensed),
        ("GemBurnOut", GemBurnOut),
        ("RunEnd", RunEnd),
    ];

    private static float N(float semis) => Synth.Note(semis);

    /// <summary>
    /// Order matters: the offset goes first so that the fades end at true zero, and the fades come
    /// before Normalise so that loudness is measured on what will be heard. Normalise scales and
    /// applies tanh, both of which leave zero at zero.
    /// </summary>
    private static Track Finish(Track t, float targetDb, float fadeOut = 0.03f)
    {
        t.RemoveDc();
        t.FadeEnds(0.002f, fadeOut);
        t.Normalise(targetDb);
        return t;
    }

    /// <summary>
    /// Two bells a fifth apart, about 2093 and 3136 Hz, over a noise tick. A bell with decay 0.03
    /// would ring for 0.21 s, longer than the track; Add drops the excess and the 40 ms fade hides
    /// the cut.
    /// </summary>
    public static Track Click()
    {
        var t = new Track(0.12f);
        Synth.Bell(t, 0, N(27), 1f, 0.03f, Synth.Crystal, 0.001f);
        Synth.Bell(t, 0, N(34), 0.3f, 0.02f, Synth.Crystal, 0.001f);
        Synth.Noise(t, 0, 0.03f, 0.5f, 5200, 1.2f, s => MathF.Exp(-s / 0.004f), 1);
        return Finish(t, -19f, 0.04f);
    }

    public static Track GemGrab()
    {
        var t = new Track(0.32f);
        // Half a sine over 0.12 s: the breath swells to its peak at 0.06 s and is back at zero
        // when the noise stops.
        Synth.Noise(t, 0, 0.12f, 0.35f, 3200, 1.5f, s => MathF.Sin(MathF.PI * Math.Min(1f, s / 0.12f)), 2);
        Synth.Bell(t, 0.01f, N(22), 0.8f, 0.07f, Synth.Crystal, 0.002f);
        Synth.Bell(t, 0.055f, N(29), 0.7f, 0.08f, Synth.Crystal, 0.002f);
        return Finish(t, -18f, 0.08f);
    }

    /// <summary>
    /// A one-second loop of soft air and faint glints. The noise bed is cross-faded over the loop
    /// point (equal power), its swell completes whole cycles, and the glints wrap round, so it repeats
    /// without a seam.
    /// </summary>
    public static Track GemDrag()
    {
        const float seconds = 1f;
        var t = new Track(seconds, loop: true);
        var len = t.Length;
        var fade = len / 4;
        // The noise is a quarter longer than the loop: 55125 samples for a loop of 44100. The
        // extra 11025 are blended into the start.
        var bed = new Track(seconds + (fade / (float)WavWriter.SampleRate));
        Synth.Noise(bed, 0, bed.Seconds, 1f, 1400, 0.7f, _ => 1f, 3);
        var air = new Track(seconds + (fade / (float)WavWriter.SampleRate));
        Synth.Noise(air, 0, air.Seconds, 0.5f, 4200, 1.2f, _ => 1f, 4);
        bed.Mix(air, 1f);
        for (var i = 0; i < len; i++)
        {
            float v;
            if (i < fade)
            {
                var k = i / (float)fade;
                // At i = 0 this is wholly bed.Samples[len], the sample that follows the loop's
                // last one, so the seam is continuous. Square-root weights keep the power even,
                // because their squares add up to 1 and the two stretches of noise are unrelated.
                v = (bed.Samples[i] * MathF.Sqrt(k)) + (bed.Samples[i + len] * MathF.Sqrt(1 - k));
            }
            else
            {
                v = bed.Samples[i];
            }

            // Two whole cycles per loop, between 0.5 and 1, so the swell has the same value at
            // both ends.
            var swell = 0.75f + (0.25f * MathF.Sin(MathF.Tau * 2 * i / len));
            t.Add(i, v * swell * 0.6f);
        }

        float[] glints = [0.05f, 0.31f, 0.58f, 0.83f];
        float[] pitches = [31, 34, 29, 36];
        for (var g = 0; g < glints.Length; g++)
        {
            // The bell at 0.83 s rings past the end, and the looping track carries its tail round
            // to the start.
            Synth.Bell(t, glints[g], N(pitches[g]), 0.18f, 0.12f, Synth.Crystal, 0.003f);
        }

        t.RemoveDc();
        t.Normalise(-26f);
        t.StartOnZeroCrossing();
        return t;
    }

    /// <summary>
    /// The thud is a sweep from 150 to 48 Hz, passing about 85 Hz at its midpoint. Low noise gives
    /// it body, a burst lasting a few milliseconds marks the contact, and a faint bell keeps it
    /// gem-like.
    /// </summary>
    public static Track GemDropOnCell()
    {
        var t = new Track(0.5f);
        Synth.Sweep(t, 0, 150, 48, 0.42f, 1f, 0.11f, 0.002f);
        Synth.Noise(t, 0, 0.2f, 0.9f, 260, 0.8f, s => MathF.Exp(-s / 0.03f), 5);
        Synth.Noise(t, 0, 0.05f, 0.3f, 2600, 1.5f, s => MathF.Exp(-s / 0.008f), 6);
        Synth.Bell(t, 0.005f, N(15), 0.12f, 0.18f, Synth.Crystal);
        return Finish(t, -15f, 0.08f);
    }

    /// <summary>
    /// Lighter than the drop on a cell: the sweep is higher and shorter, from 420 to 210 Hz, and
    /// the finished level is 3 dB lower.
    /// </summary>
    public static Track GemDropOnTable()
    {
        var t = new Track(0.3f);
        Synth.Sweep(t, 0, 420, 210, 0.2f, 0.7f, 0.04f, 0.002f);
        Synth.Noise(t, 0, 0.08f, 0.45f, 1300, 1.2f, s => MathF.Exp(-s / 0.012f), 7);
        Synth.Bell(t, 0.004f, N(19), 0.3f, 0.09f, Synth.Crystal, 0.002f);
        return Finish(t, -18f, 0.06f);
    }

    public static Track GemUpgrade()
    {
        var t = new Track(1.2f);
        float[] arp = [15, 19, 22, 27, 31, 34];
        for (var i = 0; i < arp.Length; i++)
        {
            // Notes start 70 ms apart, so the sixth enters at 0.35 s, just before the sparkles
            // begin at 0.38 s. Each is doubled an octave up by a faint crystal.
            Synth.Bell(t, i * 0.07f, N(arp[i]), 0.55f, 0.35f, Synth.SoftBell, 0.003f);
            Synth.Bell(t, i * 0.07f, N(arp[i] + 12), 0.12f, 0.2f, Synth.Crystal, 0.002f);
        }

        var rng = new Random(11);
        float[] sparkle = [39, 43, 46, 51, 43, 46];
        for (var i = 0; i < 10; i++)
        {
            // Ten sparkles cycle through six pitches, with up to 20 ms of random delay so they
            // don't sound mechanical. The level falls from 0.12 to 0.03.
            Synth.Bell(t, 0.38f + (i * 0.05f) + (float)(rng.NextDouble() * 0.02), N(sparkle[i % sparkle.Length]), 0.12f * (1 - (i / 12f)), 0.1f, Synth.Crystal, 0.002f);
        }

        Synth.Noise(t, 0.3f, 0.8f, 0.12f, 7000, 3f, s => MathF.Sin(MathF.PI * Math.Min(1f, s / 0.8f)), 12);
        return Finish(t, -16f, 0.25f);
    }

    public static Track GemEnd()
    {
        var t = new Track(0.8f);
        var rng = new Random(13);
        const int grains = 42;
        for (var k = 0; k < grains; k++)
        {
            // The power of 1.6 crowds grains at the start and spreads them later: grain 0 starts
            // at 0 s, grain 21 at about 0.2 s and grain 41 at about 0.58 s.
            var at = 0.6f * MathF.Pow(k / (float)grains, 1.6f);
            var len = 0.008f + (float)(rng.NextDouble() * 0.014);
            var centre = 700 + (float)(rng.NextDouble() * 2600) - (k * 20);
            var amp = (0.9f - (k / (float)grains * 0.7f)) * (0.6f + (float)(rng.NextDouble() * 0.4));
            // A grain lasts three of its decay times, so it has fallen to about 5% when it is cut.
            // Adding k to the seed gives each grain its own noise.
            Synth.Noise(t, at, len * 3, amp, centre, 2.5f, s => MathF.Exp(-s / len), 100 + k);
        }

        Synth.Sweep(t, 0, 190, 60, 0.5f, 0.45f, 0.18f);
        Synth.Bell(t, 0.02f, N(19), 0.18f, 0.2f, Synth.Crystal);
        Synth.Bell(t, 0.14f, N(14), 0.14f, 0.25f, Synth.Crystal);
        return Finish(t, -16f, 0.15f);
    }

    /// <summary>
    /// A gem worn out: a dull crack, a falling fizz and a low descending tone, darker than the
    /// crumble of a gem the player holds away, so that a board burning out is heard.
    /// </summary>
    public static Track GemBurnOut()
    {
        var t = new Track(0.9f);
        Synth.Noise(t, 0, 0.06f, 0.9f, 1400, 1.6f, s => MathF.Exp(-s / 0.012f), 31);
        // Smooth opens the fizz over 50 ms, so that it grows out of the crack and does not add a
        // second hit.
        Synth.Noise(t, 0.02f, 0.7f, 0.5f, 2600, 2.2f, s => Smooth(s / 0.05f) * MathF.Exp(-s / 0.22f), 32);
        Synth.Sweep(t, 0.01f, 420, 110, 0.7f, 0.5f, 0.3f);
        Synth.Bell(t, 0.05f, N(3), 0.22f, 0.35f, Synth.SoftBell);
        // The second bell is five semitones below the first, about 392 Hz after 523 Hz, which
        // makes the tone fall.
        Synth.Bell(t, 0.18f, N(-2), 0.16f, 0.4f, Synth.SoftBell);
        return Finish(t, -16f, 0.2f);
    }

    /// <summary>A finished run: a short rising arpeggio of crystal bells that lands on a warm chord.</summary>
    public static Track RunEnd()
    {
        var t = new Track(2.2f);
        float[] rise = [3, 7, 10, 15, 19, 22];
        for (var i = 0; i < rise.Length; i++)
        {
            Synth.Bell(t, 0.09f * i, N(rise[i]), 0.55f, 0.35f, Synth.Crystal, 0.003f);
        }

        // The chord enters at 0.62 s, after the last rising note at 0.45 s, and repeats that
        // note's harmony with the root doubled at the top. The pad below holds the root an octave
        // under it.
        foreach (var note in new float[] { 15, 19, 22, 27 })
        {
            Synth.Bell(t, 0.62f, N(note), 0.45f, 0.9f, Synth.SoftBell);
        }

        Synth.Pad(t, 0.6f, 1.0f, N(3), 0.25f, 0.05f, 0.5f);
        Synth.Noise(t, 0.55f, 1.2f, 0.12f, 6500, 3f, s => Smooth(s / 0.1f) * MathF.Exp(-s / 0.5f), 41);
        return Finish(t, -15f, 0.3f);
    }

    public static Track Condense()
    {
        var t = new Track(1.05f);
        var rng = new Random(17);
        float[] scale = [15, 17, 19, 22, 24, 27, 29, 31];
        for (var i = 0; i < 22; i++)
        {
            // The square root makes the notes close up as they near 0.6 s: the first gap is about
            // 128 ms and the last about 14 ms. Their level rises as well, from 0.1 to about 0.27.
            var at = 0.6f * MathF.Sqrt(i / 22f);
            var note = scale[rng.Next(scale.Length)];
            Synth.Bell(t, at, N(note), 0.1f + (0.18f * i / 22f), 0.18f, Synth.Crystal, 0.003f);
        }

        // Rises until 0.6 s, then drops with a time constant of 60 ms, so the rush gives way just
        // as the three bells strike.
        Synth.Noise(t, 0, 0.8f, 0.3f, 5200, 3.5f, s => Smooth(s / 0.6f) * MathF.Exp(-Math.Max(0, s - 0.6f) / 0.06f), 18);
        Synth.Bell(t, 0.6f, N(27), 0.6f, 0.35f, Synth.SoftBell);
        Synth.Bell(t, 0.6f, N(34), 0.35f, 0.3f, Synth.SoftBell);
        Synth.Bell(t, 0.6f, N(22), 0.35f, 0.35f, Synth.SoftBell);
        return Finish(t, -16f, 0.2f);
    }

    /// <summary>
    /// Four rising notes whose starts draw closer, at 0, 90, 120 and 160 ms. The last two are faint
    /// crystal over the soft bells.
    /// </summary>
    public static Track GemCondensed()
    {
        var t = new Track(0.7f);
        Synth.Bell(t, 0, N(22), 0.7f, 0.25f, Synth.SoftBell);
        Synth.Bell(t, 0.09f, N(29), 0.6f, 0.28f, Synth.SoftBell);
        Synth.Bell(t, 0.12f, N(38), 0.15f, 0.12f, Synth.Crystal, 0.002f);
        Synth.Bell(t, 0.16f, N(41), 0.1f, 0.1f, Synth.Crystal, 0.002f);
        return Finish(t, -16f, 0.18f);
    }

    /// <summary>
    /// An S-curve with no slope at either end, so envelopes start and settle without a corner: 0.25
    /// gives about 0.16 and 0.5 gives 0.5. Input outside 0..1 is clamped.
    /// </summary>
    private static float Smooth(float x)
    {
        x = Math.Clamp(x, 0, 1);
        return x * x * (3 - (2 * x));
    }
}
