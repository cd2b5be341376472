namespace Manaweave.Engine.Tests.Frame;

public class RngTests
{
    [Fact]
    public void Integers_exclude_the_upper_bound_and_floats_reach_both_ends()
    {
        Rng.Seed(3);
        var ints = Enumerable.Range(0, 4000).Select(_ => Rng.Range(0, 3)).ToHashSet();
        Assert.Equal([0, 1, 2], ints.Order());
        Assert.Equal(5, Rng.Range(5, 5));

        var floats = Enumerable.Range(0, 20000).Select(_ => Rng.Range(-1.5f, 1.5f)).ToArray();
        Assert.All(floats, f => Assert.InRange(f, -1.5f, 1.5f));
        Assert.True(floats.Min() < -1.4f && floats.Max() > 1.4f);

        Rng.Seed(42);
        var first = Enumerable.Range(0, 5).Select(_ => Rng.Value).ToArray();
        Rng.Seed(42);
        Assert.Equal(first, Enumerable.Range(0, 5).Select(_ => Rng.Value));
    }
}
