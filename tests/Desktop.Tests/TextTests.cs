using Manaweave.Desktop.Text;
using Manaweave.Engine;

namespace Manaweave.Desktop.Tests;

public class TextTests
{
    private static readonly Lazy<TrueTypeMetrics> Font = new(() =>
        new TrueTypeMetrics(File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "assets", "Fonts", "ManaweaveKai-Regular.ttf"))));

    [Theory]
    [InlineData('中', true)]
    [InlineData('魔', true)]
    [InlineData('A', true)]
    [InlineData('，', true)]
    [InlineData('□', true)]
    [InlineData(0x1F600, false)] // an emoji: outside the bundled set
    [InlineData(0xFFFF, false)]
    [InlineData(-5, false)]
    public void The_bundled_font_covers_the_game_texts_and_reports_what_it_lacks(int codepoint, bool present)
    {
        Assert.Equal(present, Font.Value.HasGlyph(codepoint));
        Assert.Equal(present, Font.Value.AdvanceEm(codepoint) > 0);
    }

    [Fact]
    public void Hanzi_are_one_em_wide_and_lines_are_taller_than_an_em()
    {
        Assert.Equal(1f, Font.Value.AdvanceEm('阵'));
        Assert.InRange(Font.Value.AdvanceEm('i'), 0.1f, 0.6f);
        Assert.InRange(Font.Value.LineHeightEm, 1f, 1.6f);
    }

    // Every character is 10 px wide, so a limit of 45 px holds four of them.
    [Theory]
    [InlineData("魔晶法阵凝聚", 45, new[] { "魔晶法阵", "凝聚" })]
    [InlineData("宝石开启，法阵", 45, new[] { "宝石开", "启，法阵" })] // a comma never starts a line
    [InlineData("ab cd efgh", 45, new[] { "ab", "cd", "efgh" })]
    [InlineData("abcdefghij", 45, new[] { "abcd", "efgh", "ij" })] // a word wider than the line breaks where it must
    [InlineData("ab\n\ncd", 0, new[] { "ab", "", "cd" })]
    [InlineData("法阵 mana", 45, new[] { "法阵", "mana" })]
    [InlineData("「开启」法阵", 25, new[] { "「开", "启」", "法阵" })] // brackets stay with their text
    [InlineData("", 45, new[] { "" })]
    public void Wrapping(string text, float width, string[] expected)
    {
        var lines = new List<TextLine>();
        TextLayout.Wrap(text, width, _ => 10, lines);
        Assert.Equal(expected, lines.Select(l => text.Substring(l.Start, l.Length).TrimEnd()));
        Assert.All(lines, l => Assert.True(width == 0 || l.Width <= width, $"line {l} is wider than {width}"));
    }

    [Theory]
    [InlineData(8, 8)]
    [InlineData(17.3f, 18)]
    [InlineData(32, 32)]
    [InlineData(33, 36)]
    [InlineData(100, 104)]
    [InlineData(900, 160)]
    public void Atlas_sizes_are_at_or_just_above_the_drawn_size(float pixels, int atlas) =>
        Assert.Equal(atlas, TextRenderer.AtlasSizeFor(pixels));
}
