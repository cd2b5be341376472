/*
 * Checks random string generation on two counts: the returned length, where a negative request
 * gives an empty string, and the 36 glyphs it draws from.
 */
using Manaweave.Game.Online;

namespace Manaweave.Game.Tests.Online;

public sealed class RandomGeneratorTests
{
    // The draw is class-level and another test may have scripted it.
    public RandomGeneratorTests() => ClassState.Reset();

    [Theory]
    [InlineData(-3, 0)]
    [InlineData(0, 0)]
    [InlineData(16, 16)]
    [InlineData(32, 32)]
    public void Strings_have_the_asked_length_and_only_the_glyphs(int charNum, int length)
    {
        var text = RandomGenerator.RandomString(charNum);

        Assert.Equal(length, text.Length);
        Assert.All(text, c => Assert.Contains(c, RandomGenerator.Glyphs));
    }

    [Fact]
    public void Every_glyph_turns_up()
    {
        // Were the 36 glyphs equally likely, 4000 draws would all but certainly show each one.
        var seen = new HashSet<char>(RandomGenerator.RandomString(4000));

        Assert.Equal(36, seen.Count);
    }
}
