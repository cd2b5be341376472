/*
 * Checks the ranges of the random numbers and that a seed fixes their sequence. Rng holds shared
 * static state, so each test seeds it before drawing and seeds it again before comparing;
 * RandomStream is used directly where exact numbers are pinned. Rng.Effects is seeded along with
 * Rng but draws separately.
 */
using Manaweave.Engine.Services;

namespace Manaweave.Engine.Tests.Frame;

public class RngTests
{
    [Fact]
    public void Integers_exclude_the_upper_bound_and_floats_reach_both_ends()
    {
        Rng.Seed(3);
        // With 4000 draws over three values, a missing 0, 1 or 2 means a wrong range rather than
        // bad luck.
        var ints = Enumerable.Range(0, 4000).Select(_ => Rng.Range(0, 3)).ToHashSet();
        Assert.Equal([0, 1, 2], ints.Order());
        // An empty range gives its lower bound instead of failing.
        Assert.Equal(5, Rng.Range(5, 5));

        var floats = Enumerable.Range(0, 20000).Select(_ => Rng.Range(-1.5f, 1.5f)).ToArray();
        Assert.All(floats, f => Assert.InRange(f, -1.5f, 1.5f));
        // The draws must come within 0.1 of both ends, so a range that is too narrow fails too.
        Assert.True(floats.Min() < -1.4f && floats.Max() > 1.4f);

        Rng.Seed(42);
        var first = Enumerable.Range(0, 5).Select(_ => Rng.Value).ToArray();
        Rng.Seed(42);
        Assert.Equal(first, Enumerable.Range(0, 5).Select(_ => Rng.Value));
    }

    // A recorded run is replayed from its seed alone: the sequence of a seed must never change,
    // on any machine or runtime version. These numbers pin it.
    [Fact]
    public void A_seed_gives_the_same_numbers_everywhere()
    {
        var stream = new RandomStream(20240601);
        Assert.Equal([3865763728u, 2928583729u, 2344800337u, 1191762289u], Enumerable.Range(0, 4).Select(_ => stream.NextUInt()));
        var digits = new RandomStream(-7);
        Assert.Equal([6, 1, 1, 5], Enumerable.Range(0, 4).Select(_ => digits.Next(0, 10)));
    }

    [Fact]
    public void Shakes_draw_from_their_own_sequence_of_the_same_seed()
    {
        Rng.Seed(99);
        var plain = Enumerable.Range(0, 4).Select(_ => Rng.Range(0, 1000)).ToArray();
        Rng.Seed(99);
        // Fifty effect draws come between the seeding and the plain draws. If both shared one
        // sequence, the four numbers compared next would be shifted by fifty.
        var effects = Enumerable.Range(0, 50).Select(_ => Rng.Effects.NextUnit()).ToArray();
        Assert.Equal(plain, Enumerable.Range(0, 4).Select(_ => Rng.Range(0, 1000)));

        Rng.Seed(99);
        Assert.Equal(effects, Enumerable.Range(0, 50).Select(_ => Rng.Effects.NextUnit()));
    }
}
