/*
 * Checks the word filter: what Filter masks, which positions DetectIllegalWords reports, and how
 * text is lowered. The word list is static and Init only adds to it, so the constructor resets it
 * before each case and Dispose after it. Each test that needs words loads its own list with Init
 * before it calls the filter.
 */
using Manaweave.Game.Online;

namespace Manaweave.Game.Tests.Online;

public sealed class IllegalWordDetectionTests : IDisposable
{
    public IllegalWordDetectionTests() => ClassState.Reset();

    // No host here, so no later fixture would start from nothing: leave nothing behind.
    public void Dispose() => ClassState.Reset();

    /// <summary>
    /// Separators inside a match are masked with it, so the length stays the same: "a~b!" gives
    /// "***!", where the last character lies outside the match.
    /// </summary>
    [Theory]
    [InlineData("xAB", "x**")]
    [InlineData("a b", "***")]
    [InlineData("ba", "ba")]
    [InlineData("a~b!", "***!")]
    [InlineData("AbAB", "****")]
    [InlineData("", "")]
    public void Filter_masks_the_listed_word_ab(string text, string masked)
    {
        IllegalWordDetection.Init(["ab"]);

        Assert.Equal(masked, IllegalWordDetection.Filter(text, "*"));
    }

    /// <summary>
    /// Expected values are position and length pairs, flattened. In "你个傻 逼啊" the match starts at 2
    /// and has length 3, counting the space. The longest word does not always win: "ab" beats "a",
    /// but "abc" also reports just "ab". A listed word that contains a separator, such as "a-b",
    /// finds nothing.
    /// </summary>
    [Theory]
    [InlineData(new[] { "a", "ab" }, "ab", new[] { 0, 2 })]
    [InlineData(new[] { "ab", "abc" }, "abc", new[] { 0, 2 })]
    [InlineData(new[] { "ab" }, "abab", new[] { 0, 2, 2, 2 })]
    [InlineData(new[] { "ab" }, "aab", new[] { 1, 2 })]
    [InlineData(new[] { "傻逼" }, "你个傻 逼啊", new[] { 2, 3 })]
    [InlineData(new[] { "abcdefghij" }, "xabcdefghijx", new[] { 1, 10 })]
    [InlineData(new[] { "a-b" }, "a-b", new int[0])]
    public void Detection_reports_position_and_length(string[] words, string text, int[] expected)
    {
        IllegalWordDetection.Init(words);

        // Sorted by position, so the test does not depend on the order in which matches are
        // returned.
        var found = IllegalWordDetection.DetectIllegalWords(text).OrderBy(p => p.Key).SelectMany(p => new[] { p.Key, p.Value });

        Assert.Equal(expected, found);
    }

    [Theory]
    [InlineData("\uffff")]
    [InlineData("a\uffffb")]
    [InlineData("\uffffab\uffff")]
    [InlineData("ab\uffff")]
    public void Code_unit_FFFF_is_an_ordinary_character(string text)
    {
        IllegalWordDetection.Init(["ab", "x\uffff"]);

        var masked = IllegalWordDetection.Filter(text, "*");

        Assert.Equal(text.Replace("ab", "**"), masked);
        Assert.Equal("y**", IllegalWordDetection.Filter("yx\uffff", "*"));
    }

    [Fact]
    public void Init_ignores_empty_pieces_and_a_missing_list_and_only_adds()
    {
        IllegalWordDetection.Init(null);
        IllegalWordDetection.Init([]);
        // Split leaves an empty last piece, which must not count: ab, cd and EF make three.
        IllegalWordDetection.Init("ab|cd|".Split('|'));
        IllegalWordDetection.Init(["EF"]);

        Assert.Equal(3, IllegalWordDetection.WordCount);
        Assert.Equal("** ** **", IllegalWordDetection.Filter("ab cd ef", "*"));
    }

    [Fact]
    public void Texts_longer_than_any_before_grow_the_buffers()
    {
        IllegalWordDetection.Init(["ab"]);
        var longText = new string('x', 5000) + "AB";

        Assert.Equal(new string('x', 5000) + "**", IllegalWordDetection.Filter(longText, "*"));
        // A short text after the 5002-character one must show nothing left over from it.
        Assert.Equal("**", IllegalWordDetection.Filter("ab", "*"));
    }

    [Theory]
    [InlineData("Hello, World", "hello, world")]
    [InlineData("ÄBC", "Äbc")]
    [InlineData("abc", "abc")]
    public void OriginalToLower_turns_only_A_to_Z(string text, string lowered)
    {
        Assert.Equal(lowered, IllegalWordDetection.OriginalToLower(text));
        // EnsuranceLower is true exactly when the text holds a letter that lowering would change;
        // Ä alone does not count.
        Assert.Equal(text != lowered, IllegalWordDetection.EnsuranceLower(text));
    }
}
