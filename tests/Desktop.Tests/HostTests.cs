/*
 * Checks how WindowHost measures text and that RaylibInput maps the runtime's keys. The measuring
 * tests share one host and compare its results with the font's own metrics or with a second
 * measurement.
 */
using Manaweave.Desktop.App;
using Manaweave.Desktop.Input;
using Manaweave.Desktop.Text;
using Manaweave.Desktop.Window;
using Manaweave.Engine.Interaction;

namespace Manaweave.Desktop.Tests;

public class HostTests
{
    private static readonly WindowHost Host = new(LaunchOptions.Parse([]), Path.Combine(AppContext.BaseDirectory, "assets"));

    [Theory]
    [InlineData("魔晶", 20, 40)]
    [InlineData("", 20, 0)]
    [InlineData("\ud83d\ude00", 10, -1)]  // an emoji the font lacks measures as the box drawn for it
    public void Text_measures_by_the_fonts_own_advances(string text, float size, float width)
    {
        // A negative width marks text the font lacks: the expected width is then the missing
        // glyph's advance times the size. The two Chinese characters at size 20 give 40, one em
        // each.
        var expected = width >= 0 ? width : Host.Metrics.AdvanceEm(TextRenderer.Missing) * size;
        var measured = Host.MeasureText(text, size);
        Assert.Equal(expected, measured.X, 3);
        // The height is one full line even for the empty string, whose width is 0.
        Assert.Equal(Host.Metrics.LineHeightEm * size, measured.Y, 3);
    }

    [Fact]
    public void Half_a_surrogate_pair_measures_as_one_box()
    {
        // A caller may cut a span anywhere, even inside a pair.
        var emoji = "\ud83d\ude00";
        Assert.Equal(Host.MeasureText(emoji, 10).X, Host.MeasureText(emoji.AsSpan(0, 1), 10).X, 3);
    }

    [Fact]
    public void Measuring_is_linear_in_size_so_wrapping_holds_at_every_window_size()
    {
        const string text = "凝聚宝石 Mana 1,250!";
        Assert.Equal(Host.MeasureText(text, 24).X * 2, Host.MeasureText(text, 48).X, 3);
    }

    /// <summary>
    /// Both sides are compared as ordered sequences, so a key mapped twice or a mapped Key.None
    /// fails as well as a missing one.
    /// </summary>
    [Fact]
    public void Every_key_of_the_runtime_has_a_keyboard_key() =>
        Assert.Equal(Enum.GetValues<Key>().Where(k => k != Key.None), RaylibInput.MappedKeys.Order());
}
