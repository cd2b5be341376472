/*
 * Covers the word list from both ends: WordListBuilder.Build on small inputs, and the committed
 * text file on the same rules of distinct words without whitespace, joined by a bar.
 */
using Manaweave.Tools.AssetGen.Words;

namespace Manaweave.Tools.AssetGen.Tests;

public class WordListTests
{
    [Fact]
    public void Builder_drops_comments_blanks_and_case_duplicates_and_keeps_the_order()
    {
        var list = WordListBuilder.Build(["# heading", "  Foo  ", "", "傻逼", "foo", "bar", "FOO"]);
        // The first spelling wins: Foo is trimmed and kept, and the later foo and FOO are dropped.
        Assert.Equal("Foo|傻逼|bar", list);
    }

    [Theory]
    [InlineData("a|b")]
    [InlineData("two words")]
    public void Builder_refuses_a_word_holding_a_separator_or_space(string line)
    {
        Assert.Throws<InvalidDataException>(() => WordListBuilder.Build([line]));
    }

    [Fact]
    public void Shipped_list_is_one_line_of_distinct_words()
    {
        var text = File.ReadAllText(RepoAssets.PathOf("Text/MinGanCi.txt"));
        // A trailing line break would stay attached to the last word and fail the whitespace check
        // below.
        var words = text.Split('|');
        Assert.All(words, w => Assert.False(string.IsNullOrWhiteSpace(w) || w.Any(char.IsWhiteSpace), $"bad entry '{w}'"));
        Assert.Equal(words.Length, words.Select(w => w.ToLowerInvariant()).Distinct().Count());
        Assert.InRange(words.Length, 200, 2000);
    }
}
