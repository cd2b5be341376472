using Manaweave.Engine.Core;

namespace Manaweave.Engine.Tests.Core;

public class DeterministicMathTests
{
    [Fact]
    public void Sine_and_cosine_follow_the_platform_closely_and_give_pinned_bits()
    {
        for (var i = -2000; i <= 2000; i++)
        {
            var x = i * 0.0173f;
            Assert.True(Math.Abs(DeterministicMath.Sin(x) - Math.Sin(x)) < 1e-6, $"sin {x}");
            Assert.True(Math.Abs(DeterministicMath.Cos(x) - Math.Cos(x)) < 1e-6, $"cos {x}");
        }
        // The bits themselves, so that a change of the series is seen (it would change every shake of every record).
        Assert.Equal(1056274244, BitConverter.SingleToInt32Bits(DeterministicMath.Sin(0.5f)));
        Assert.Equal(-1090412242, BitConverter.SingleToInt32Bits(DeterministicMath.Sin(100f)));
        Assert.True(float.IsNaN(DeterministicMath.Sin(float.PositiveInfinity)));
    }
}
