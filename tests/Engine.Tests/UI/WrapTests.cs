using Manaweave.Engine.Core;
using Manaweave.Engine.Frame;
using Manaweave.Engine.Hosting;
using Manaweave.Engine.Tests.Support;
using Manaweave.Engine.UI;

namespace Manaweave.Engine.Tests.UI;

/// <summary>Labels wrapped on the headless host's measure: ASCII is 10 px wide, everything else 20 px.</summary>
public class WrapTests
{
    [Theory]
    [InlineData("ab cd ef", 50, new[] { "ab cd", "ef" })]
    [InlineData("ab   cd", 30, new[] { "ab", "cd" })]                   // the spaces at a break go
    [InlineData("abcdefgh", 30, new[] { "abc", "def", "gh" })]          // a word wider than the line breaks where it must
    [InlineData("魔晶法阵凝聚", 45, new[] { "魔晶", "法阵", "凝聚" })]     // hanzi break anywhere
    [InlineData("ab 魔晶", 50, new[] { "ab", "魔晶" })]                  // a hanzi is not left alone on the last line
    [InlineData("ab 魔晶法", 50, new[] { "ab 魔", "晶法" })]             // a line ending in a hanzi breaks at it
    [InlineData("魔 abcd", 50, new[] { "魔", "abcd" })]                  // one ending in a letter breaks at its space
    [InlineData("a\n\nb \n", 100, new[] { "a", "", "b", "" })]
    [InlineData("  ab", 100, new[] { "  ab" })]                         // leading spaces of a paragraph stay
    [InlineData("\ud83d\ude00\ud83d\ude00\ud83d\ude00", 45, new[] { "\ud83d\ude00\ud83d\ude00", "\ud83d\ude00" })] // a pair is one character
    [InlineData("x", 1, new[] { "x" })]                                 // a line holds at least one character
    [InlineData("", 100, new[] { "" })]
    [InlineData("效果: 每次祈求自身魔力加3", 200, new[] { "效果: 每次祈求自身魔", "力加3" })]   // hanzi break anywhere, also after a Latin colon and space
    [InlineData("如果四周(含对角)都无宝石, 则自身魔力+4", 180, new[] { "如果四周(含对角)都", "无宝石, 则自身魔", "力+4" })] // nor a short Latin run
    [InlineData("魔晶法阵 +4", 80, new[] { "魔晶法阵", "+4" })]      // after a space it stands alone
    [InlineData("魔晶法阵凝聚力+1000", 140, new[] { "魔晶法阵凝聚力", "+1000" })] // a longer run does too
    [InlineData("如果四周(含对角)都无宝石", 100, new[] { "如果四周", "(含对角)都", "无宝石" })] // an opening bracket goes down with what it opens
    [InlineData("如果四周(含对角)都无宝石", 120, new[] { "如果四周(含", "对角)都无", "宝石" })]
    [InlineData("魔晶法阵，凝聚", 80, new[] { "魔晶法", "阵，凝聚" })]     // closing punctuation never starts a line
    [InlineData("魔晶法（凝聚）", 80, new[] { "魔晶法", "（凝聚）" })]     // opening punctuation never ends one
    [InlineData("每次祈求自身魔力加3", 180, new[] { "每次祈求自身魔力", "加3" })]  // nor a lone character ends a paragraph
    [InlineData("把它们放上法阵, 每次祈求都会带来魔力", 200, new[] { "把它们放上法阵,", "每次祈求都会带来魔力" })] // a line ends at a pause near its end
    [InlineData("一二, 三四五六七八九十", 160, new[] { "一二, 三四五六七", "八九十" })]  // not at one far back
    [InlineData("一二三四五六七八九", 80, new[] { "一二三四", "五六七", "八九" })]
    [InlineData("hello world wide", 100, new[] { "hello", "world wide" })] // Latin breaks at spaces only
    public void Lines_break_at_spaces_at_hanzi_and_at_line_breaks(string text, float width, string[] expected)
    {
        using var host = new HeadlessHost();
        var label = Label(text, width);
        host.Step();

        Assert.Equal(expected, Enumerable.Range(0, label.Lines.Count).Select(label.LineText));
        foreach (var line in label.Lines)
        {
            Assert.Equal(host.Runtime.Host.MeasureText(text.AsSpan(line.Start, line.Length), label.FontSize).X, line.Width, 3);
        }
    }

    [Fact]
    public void A_label_that_does_not_wrap_breaks_only_at_line_breaks()
    {
        using var host = new HeadlessHost();
        var label = Label("ab cd ef\ngh", 20);
        label.Wrap = false;
        host.Step();
        Assert.Equal(["ab cd ef", "gh"], Enumerable.Range(0, label.Lines.Count).Select(label.LineText));
    }

    [Fact]
    public void A_long_text_is_measured_in_one_pass()
    {
        var measuring = new MeasuringHost();
        using var runtime = new Runtime(measuring);
        var text = string.Concat(Enumerable.Repeat("宝石名称: 魔晶 hello wonderful world ", 500));
        Label(text, 200);
        runtime.Step(1f / 60f);

        // Each character once, and the end of a word again when it moves to the next line.
        Assert.InRange(measuring.CharactersMeasured, text.Length, text.Length * 2);
    }

    private static Label Label(string text, float width) =>
        new SceneObject("l").AddComponent<Label>(l =>
        {
            l.Size = new Vector2(width, 400);
            l.FontSize = 20;
            l.Text = text;
        });
}
