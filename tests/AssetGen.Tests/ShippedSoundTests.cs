/*
 * Measures the committed sounds on samples decoded by RepoAssets.WavSamples. That helper fails on
 * anything but 16-bit mono at 44.1 kHz, so a sample count divided by 44100 is a length in seconds.
 * One-shot effects must begin and end near zero, loops must join end to start, and music must have
 * a lower RMS than a reference effect.
 */
namespace Manaweave.Tools.AssetGen.Tests;

public class ShippedSoundTests
{
    [Theory]
    [InlineData("Click", 0.05, 0.3)]
    [InlineData("GemGrab", 0.1, 0.6)]
    [InlineData("GemDrag", 0.8, 1.5)]
    [InlineData("GemDropOnCell", 0.1, 1.2)]
    [InlineData("GemDropOnTable", 0.1, 1.2)]
    [InlineData("GemUpgrade", 0.3, 1.2)]
    [InlineData("GemEnd", 0.3, 1.2)]
    [InlineData("Condense", 0.3, 1.2)]
    [InlineData("GemCondensed", 0.2, 1.2)]
    public void Effect_is_audible_unclipped_and_starts_and_ends_quietly(string name, double minSeconds, double maxSeconds)
    {
        var s = RepoAssets.WavSamples($"Sound/SFX/{name}.wav");
        Assert.InRange(s.Length / 44100.0, minSeconds, maxSeconds);
        var peak = s.Max(MathF.Abs);
        // Samples are scaled to -1..1. The lower bound rejects a near-silent file, the upper one a
        // peak close to full scale.
        Assert.InRange(peak, 0.1f, 0.95f);
        // GemDrag is a loop, so it may start away from zero; the loop test below checks its seam
        // instead.
        if (name != "GemDrag")
        {
            // A one-shot that starts or stops away from zero clicks.
            Assert.True(MathF.Abs(s[0]) < 0.01f && MathF.Abs(s[^1]) < 0.01f, $"{name} starts at {s[0]} and ends at {s[^1]}");
        }
    }

    [Theory]
    [InlineData("Sound/SFX/GemDrag.wav")]
    [InlineData("Sound/BGM/Starloom.wav")]
    [InlineData("Sound/BGM/Moonwell.wav")]
    public void Loop_joins_its_end_to_its_start_without_a_jump(string path)
    {
        var s = RepoAssets.WavSamples(path);

        // The step across the loop point must look like any other step of the sound.
        var steps = new float[s.Length - 1];
        for (var i = 1; i < s.Length; i++)
        {
            steps[i - 1] = MathF.Abs(s[i] - s[i - 1]);
        }

        Array.Sort(steps);
        // The 99.9th percentile keeps a few extreme steps from setting the limit. One second of
        // sound has 44099 steps, so index 44054 is taken and the 44 larger ones are passed over.
        var typicalLarge = steps[(int)(steps.Length * 0.999)];
        Assert.True(MathF.Abs(s[0] - s[^1]) <= typicalLarge, $"seam jump {MathF.Abs(s[0] - s[^1])} against {typicalLarge}");

        // The first play starts from silence, not on a step.
        Assert.True(MathF.Abs(s[0]) <= typicalLarge, $"starts at {s[0]}");
    }

    [Fact]
    public void Music_is_long_enough_and_quieter_than_the_effects()
    {
        var tracks = Directory.GetFiles(RepoAssets.PathOf("Sound/BGM"), "*.wav");
        // Without this, an empty folder would let the loop below pass with nothing checked.
        Assert.True(tracks.Length >= 2);
        var effectRms = Rms(RepoAssets.WavSamples("Sound/SFX/GemCondensed.wav"));
        foreach (var track in tracks)
        {
            // GetFiles returns paths that include the root, while WavSamples takes one relative to
            // it.
            var s = RepoAssets.WavSamples(Path.GetRelativePath(RepoAssets.Root, track));
            Assert.InRange(s.Length / 44100.0, 55, 95);
            Assert.True(Rms(s) < effectRms, $"{Path.GetFileName(track)} is as loud as an effect");
        }
    }

    private static float Rms(float[] s) => MathF.Sqrt(s.Sum(v => v * v) / s.Length);
}
