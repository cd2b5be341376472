/*
 * Checks the text layer against the bundled font and with fixed character widths. The font tests
 * share one lazily loaded metrics object and read glyph widths and line height in ems. The layout
 * and atlas tests need no font: one feeds a constant width to the line breaker, the other calls
 * the size rounding alone.
 */
using Manaweave.Desktop.Text;
using Manaweave.Engine.UI;

namespace Manaweave.Desktop.Tests;

public class TextTests
{
    /// <summary>
    /// Read on first use and then shared, from the assets folder beside the test binaries.
    /// </summary>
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

    // Every character is 10 px wide.
    [Theory]
    [InlineData("魔晶法阵凝聚", new[] { "魔晶法阵凝聚" }, new[] { 60f })] // a world text is never wrapped to a width
    [InlineData("ab\n\ncd", new[] { "ab", "", "cd" }, new[] { 20f, 0f, 20f })]
    [InlineData("+12  \r\n法阵", new[] { "+12  \r", "法阵" }, new[] { 30f, 20f })] // trailing spaces and "\r" take no width
    [InlineData("", new[] { "" }, new[] { 0f })]
    public void World_text_lines_break_at_line_breaks_only(string text, string[] expected, float[] widths)
    {
        var lines = new List<TextLine>();
        // Lines are offsets into the text, not copies, so "+12  \r" keeps its tail while its width
        // counts three characters: 30.
        TextLayout.Lines(text, _ => 10, lines);
        Assert.Equal(expected, lines.Select(l => text.Substring(l.Start, l.Length)));
        Assert.Equal(widths, lines.Select(l => l.Width));
    }

    /// <summary>
    /// The last row is the ceiling: 900 gets 160, below the drawn size.
    /// </summary>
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
