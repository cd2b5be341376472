/*
 * Renders looping background tracks from Song records. Render builds pad, bass, melody and glints
 * as separate looping tracks, mixes them into one, then adds reverb and sets the level. Phrase
 * writes both four-bar themes before the melody loop places them, and Vary alters the last bar of
 * some repeats. They share one generator seeded from the song, which makes a render repeatable;
 * adding, removing or reordering a draw changes the notes that follow it.
 */
namespace Manaweave.Tools.AssetGen.Audio;

/// <summary>
/// Two calm looping tracks: a pentatonic pad, a gentle bass, a soft melody in four-bar phrases
/// (A, A', B, A) after a sparse opening, and a few high glints. Each loops on a whole bar.
/// </summary>
public static class BgmComposer
{
    /// <summary>
    /// Chords and Bass are indexed by bar modulo their length. Four entries keep them in step with
    /// the four-bar phrases, whose first beats are fitted to the chord of the same bar. Scale must
    /// ascend and hold at least five pitches, because the melody walk stays between index 2 and
    /// Length - 3.
    /// </summary>
    public static IReadOnlyList<Song> Songs { get; } =
    [
        // D major pentatonic, 72 bpm, 20 bars (about 67 s): D add9, B minor 7, G major 7, A sus.
        new Song(
            "Starloom",
            72,
            20,
            [-7, -5, -3, 0, 2, 5, 7, 9, 12, 14, 17, 19],
            [[-19, -12, -7, -5], [-22, -15, -10, -7], [-26, -22, -15, -10], [-24, -17, -12, -10]],
            [-31, -34, -38, -36],
            41,
            false),

        // A minor pentatonic, 84 bpm, 24 bars (about 69 s): A minor 7, F major 7, C major 9, G sus.
        new Song(
            "Moonwell",
            84,
            24,
            [-9, -5, -2, 0, 3, 5, 7, 10, 12, 15, 17, 19],
            [[-24, -17, -14, -12], [-28, -21, -17, -12], [-21, -14, -10, -7], [-26, -19, -14, -12]],
            [-36, -40, -33, -38],
            77,
            true),
    ];

    public static Track Render(Song song)
    {
        var beat = 60f / song.Bpm;
        var bar = beat * 4;
        var t = new Track(bar * song.Bars, loop: true);
        var rng = new Random(song.Seed);

        // The layers loop too, so a note in the last bar rings on into the first. They take their
        // length from t, since Mix adds sample by sample from the start.
        var pad = new Track(t.Seconds, loop: true);
        var bass = new Track(t.Seconds, loop: true);
        var melody = new Track(t.Seconds, loop: true);
        var glints = new Track(t.Seconds, loop: true);
        for (var b = 0; b < song.Bars; b++)
        {
            var chord = song.Chords[b % song.Chords.Length];
            foreach (var tone in chord)
            {
                // The attack fills 0.45 of a bar and the release runs 0.6 of a bar past the end,
                // so neighbouring chords overlap. At 72 bpm a bar is 3.33 s, giving a rise of 1.5
                // s and a release of 2 s.
                Synth.Pad(pad, b * bar, bar, Synth.Note(tone), 0.16f, bar * 0.45f, bar * 0.6f);
            }

            var root = song.Bass[b % song.Bass.Length];
            Synth.Bell(bass, b * bar, Synth.Note(root), 0.5f, 1.1f, Synth.Pluck, 0.012f);
            // A quieter fifth, seven semitones above the root, answers halfway through the third
            // beat.
            Synth.Bell(bass, (b * bar) + (beat * 2.5f), Synth.Note(root + 7), 0.28f, 0.8f, Synth.Pluck, 0.012f);
        }

        var phraseA = Phrase(song, rng, 0);
        var phraseB = Phrase(song, rng, 2);
        for (var b = 0; b < song.Bars; b++)
        {
            List<(float Beat, int Pitch, float Vel)> notes;
            var phraseBar = b % 4;
            // Bars 4-7 are section 0 (A), 8-11 section 1 (A'), 12-15 section 2 (B) and 16-19
            // section 3 (A). The modulo below starts the cycle again, so bars 20-23 of a 24-bar
            // song play A.
            var section = (b - 4) / 4;
            if (b < 4)
            {
                // Sparse opening: one long note every other bar, taken from the theme.
                notes = b % 2 == 0 ? [(0, phraseA[phraseBar][0].Pitch, 0.6f)] : [];
            }
            else
            {
                var source = (section % 4) == 2 ? phraseB : phraseA;
                notes = source[phraseBar];
                if ((section % 4) == 1 && phraseBar == 3)
                {
                    notes = Vary(notes, song, rng);
                }
            }

            foreach (var (at, pitch, vel) in notes)
            {
                var time = (b * bar) + (at * beat);
                if (song.HarpMelody)
                {
                    Synth.Bell(melody, time, Synth.Note(pitch), 0.34f * vel, 0.7f, Synth.Pluck, 0.006f);
                    Synth.Bell(melody, time, Synth.Note(pitch + 12), 0.06f * vel, 0.4f, Synth.SoftBell, 0.006f);
                }
                else
                {
                    Synth.Bell(melody, time, Synth.Note(pitch), 0.3f * vel, 1.0f, Synth.SoftBell, 0.01f);
                }
            }

            // From the third bar on, about 60% of bars get a glint, on beat offset 1.5 or 3.5.
            if (b >= 2 && rng.NextDouble() < 0.6)
            {
                var at = (b * bar) + (beat * (1.5f + (2 * rng.Next(2))));
                // Next excludes its upper bound, so this picks one of the top four scale pitches
                // and lifts it an octave: 12, 14, 17 or 19 becomes 24, 26, 29 or 31 in the first
                // song.
                var g = song.Scale[rng.Next(song.Scale.Length - 4, song.Scale.Length)] + 12;
                Synth.Bell(glints, at, Synth.Note(g), 0.07f, 0.5f, Synth.Crystal, 0.004f);
            }
        }

        t.Mix(pad, 1f);
        t.Mix(bass, 0.9f);
        t.Mix(melody, 1f);
        t.Mix(glints, 1f);
        // Reverb comes before levelling because it changes loudness. The offset goes before the
        // RMS is measured, as it would count as loudness, and before the search for a zero
        // crossing, whose place it would shift.
        Reverb.Apply(t, 0.35f);
        t.RemoveDc();
        NormaliseRms(t, -24f);
        t.StartOnZeroCrossing();
        return t;
    }

    /// <summary>Four bars of melody: rhythm from a few gentle patterns, pitch by a small random walk.</summary>
    private static List<(float Beat, int Pitch, float Vel)>[] Phrase(Song song, Random rng, int startDegree)
    {
        float[][] rhythms = [[0, 1, 2, 3], [0, 1.5f, 2], [0, 2, 3], [0, 0.5f, 1, 2], [0, 3]];
        var bars = new List<(float, int, float)>[4];
        var degree = 4 + startDegree;
        for (var b = 0; b < 4; b++)
        {
            // The last bar takes the sparse pattern [0, 3] to close the phrase; the other bars
            // draw from the first four patterns.
            var rhythm = b == 3 ? rhythms[4] : rhythms[rng.Next(rhythms.Length - 1)];
            var chord = song.Chords[b % song.Chords.Length];
            bars[b] = [];
            foreach (var at in rhythm)
            {
                // Moves up to two scale steps either way. With 12 pitches the index stays in 2..9,
                // which is -3..14 semitones in the first song.
                degree = Math.Clamp(degree + rng.Next(-2, 3), 2, song.Scale.Length - 3);
                var pitch = song.Scale[degree];
                if (at == 0)
                {
                    // Only the pitch is moved to the chord; degree keeps its place, so the walk
                    // goes on from the scale. Pitch 2 over the first song's opening chord becomes
                    // 0, from -12 raised an octave.
                    pitch = NearestChordTone(pitch, chord);
                }

                bars[b].Add((at, pitch, at == 0 ? 1f : 0.75f));
            }
        }

        return bars;
    }

    /// <summary>
    /// Raises each note by two or three semitones, capped at the third-highest scale pitch. It
    /// returns a new list because phraseA is played again later and must stay unchanged.
    /// </summary>
    private static List<(float, int, float)> Vary(List<(float Beat, int Pitch, float Vel)> notes, Song song, Random rng)
    {
        var high = song.Scale[^3];
        return notes.Select(n => (n.Beat, Math.Min(high, n.Pitch + (rng.Next(2) == 0 ? 2 : 3)), n.Vel)).ToList();
    }

    /// <summary>The pitch, moved to the nearest tone of the chord's pitch classes (an octave apart counts).</summary>
    private static int NearestChordTone(int pitch, int[] chord)
    {
        var best = pitch;
        var bestDist = int.MaxValue;
        foreach (var tone in chord)
        {
            for (var oct = -2; oct <= 4; oct++)
            {
                var p = tone + (oct * 12);
                var d = Math.Abs(p - pitch);
                // The strict comparison lets the first tone found win a tie; an empty chord would
                // return the pitch itself.
                if (d < bestDist)
                {
                    bestDist = d;
                    best = p;
                }
            }
        }

        return best;
    }

    /// <summary>
    /// Scales to an RMS target unless that would lift the peak above 0.7, in which case the peak
    /// decides. At -24 dB the target is about 0.063: an RMS of 0.1 with a peak of 1.2 gives gain
    /// 0.63 and peak 0.76, so gain drops to 0.583.
    /// </summary>
    private static void NormaliseRms(Track t, float targetDb)
    {
        var gain = MathF.Pow(10, targetDb / 20) / t.Rms();
        var peak = t.Peak() * gain;
        if (peak > 0.7f)
        {
            gain *= 0.7f / peak;
        }

        t.Scale(gain);
    }
}
