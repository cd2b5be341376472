/*
 * Adds room sound to a track in place. Each sample feeds the parallel combs, their sum passes
 * through the all-passes in series, and the result is blended with the dry signal once the passes
 * are over.
 */
namespace Manaweave.Tools.AssetGen.Audio;

/// <summary>
/// A small Schroeder room (four damped combs into two all-passes). For a loop it runs over the loop
/// twice and keeps the second pass, so the tail of the end rings on into the start.
/// </summary>
public static class Reverb
{
    /// <summary>
    /// Delays in samples: at 44100 Hz the combs span about 32 to 35 ms. Unequal lengths keep their
    /// echoes from falling together.
    /// </summary>
    private static readonly int[] CombDelays = [1557, 1617, 1491, 1422];
    private static readonly int[] AllPassDelays = [556, 225];

    public static void Apply(Track t, float wet, float feedback = 0.8f, float damping = 0.3f)
    {
        var n = t.Length;
        var passes = t.Loop ? 2 : 1;
        var input = t.Samples;
        // Kept apart from input because a loop's second pass must read the same dry samples as the
        // first.
        var output = new float[n];
        var combs = CombDelays.Select(d => new float[d]).ToArray();
        var combIdx = new int[combs.Length];
        var combLow = new float[combs.Length];
        var aps = AllPassDelays.Select(d => new float[d]).ToArray();
        var apIdx = new int[aps.Length];
        for (var pass = 0; pass < passes; pass++)
        {
            for (var i = 0; i < n; i++)
            {
                var x = input[i] * 0.25f;
                float sum = 0;
                for (var c = 0; c < combs.Length; c++)
                {
                    var buf = combs[c];
                    var y = buf[combIdx[c]];
                    // A low-pass inside the feedback path, so high frequencies die away faster
                    // than low ones. Feedback must stay below 1 for the tail to decay.
                    combLow[c] = (y * (1 - damping)) + (combLow[c] * damping);
                    buf[combIdx[c]] = x + (combLow[c] * feedback);
                    combIdx[c] = (combIdx[c] + 1) % buf.Length;
                    sum += y;
                }

                for (var a = 0; a < aps.Length; a++)
                {
                    var buf = aps[a];
                    var delayed = buf[apIdx[a]];
                    var y = -sum + delayed;
                    buf[apIdx[a]] = sum + (delayed * 0.5f);
                    apIdx[a] = (apIdx[a] + 1) % buf.Length;
                    sum = y;
                }

                if (pass == passes - 1)
                {
                    output[i] = sum;
                }
            }
        }

        for (var i = 0; i < n; i++)
        {
            // At wet 0.35 the dry signal keeps 0.825 of its level.
            input[i] = (input[i] * (1 - (wet * 0.5f))) + (output[i] * wet);
        }
    }
}
