/*
 * Covers the parsing of an advert clip's JSON, which gives null for a clip outside the rules, and
 * the choice of caption for a playing time.
 */
using Manaweave.Game.Platform;

namespace Manaweave.Game.Tests.Platform;

public class HouseAdvertClipTests
{
    private const string CAPTIONS = """[{ "from": 0, "text": "一" }, { "from": 3, "text": "二" }]""";

    /// <summary>
    /// Both ends of the range are allowed: 5 and 15 pass, 4.9 and 15.1 do not. An empty gem or
    /// caption list is refused even when the duration fits.
    /// </summary>
    [Theory]
    [InlineData(10f, """["Basic"]""", CAPTIONS, true)]
    [InlineData(5f, """["Basic"]""", CAPTIONS, true)]
    [InlineData(15f, """["Basic"]""", CAPTIONS, true)]
    [InlineData(4.9f, """["Basic"]""", CAPTIONS, false)]
    [InlineData(15.1f, """["Basic"]""", CAPTIONS, false)]
    [InlineData(10f, "[]", CAPTIONS, false)]
    [InlineData(10f, """["Basic"]""", "[]", false)]
    public void A_clip_is_five_to_fifteen_seconds_with_gems_and_captions(float duration, string gems, string captions, bool valid)
    {
        // The invariant culture keeps 4.9 from being written as "4,9", which would break the JSON.
        var json = $$"""{ "duration": {{duration.ToString(System.Globalization.CultureInfo.InvariantCulture)}}, "title": "魔晶法阵", "gems": {{gems}}, "captions": {{captions}} }""";
        Assert.Equal(valid, HouseAdvertClip.Parse(json) != null);
    }

    /// <summary>
    /// A caption holds from its own start until the next one's: 2.99 still shows the first, 3
    /// already the second, which then stays.
    /// </summary>
    [Theory]
    [InlineData(0f, "一")]
    [InlineData(2.99f, "一")]
    [InlineData(3f, "二")]
    [InlineData(9f, "二")]
    public void The_caption_follows_the_clock(float seconds, string expected)
    {
        var clip = HouseAdvertClip.Parse($$"""{ "duration": 10, "gems": ["Basic"], "captions": {{CAPTIONS}} }""")!;
        Assert.Equal(expected, clip.CaptionAt(seconds));
    }
}
