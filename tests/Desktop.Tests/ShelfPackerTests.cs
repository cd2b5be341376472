/*
 * Checks the glyph packer on reproducible random sizes: the sheet side must be a power of two,
 * each box must lie inside it, and each pair must keep its padding.
 */
using Manaweave.Desktop.Text;

namespace Manaweave.Desktop.Tests;

public class ShelfPackerTests
{
    public static TheoryData<int, int, int> Sets => new()
    {
        { 1, 10, 40 },      // one glyph
        { 300, 8, 30 },     // a screenful of small text
        { 400, 60, 170 },   // big headings: the sheet must grow past its first guess
    };

    [Theory]
    [MemberData(nameof(Sets))]
    public void Glyphs_land_inside_the_sheet_without_overlapping(int count, int min, int max)
    {
        // Seeding with the count gives a row the same sizes on each run. The upper bound of `Next`
        // is exclusive, so 10 and 40 yield 10 to 39.
        var random = new Random(count);
        var sizes = Enumerable.Range(0, count).Select(_ => (random.Next(min, max), random.Next(min, max))).ToArray();
        const int padding = 2;

        var (side, places) = ShelfPacker.Pack(sizes, padding);

        // A power of two has a single bit set: 256 & 255 is 0, while 300 & 299 is 296.
        Assert.True((side & (side - 1)) == 0, $"{side} is not a power of two");
        var boxes = sizes.Select((s, i) => (X: places[i].X, Y: places[i].Y, W: s.Item1, H: s.Item2)).ToArray();
        Assert.All(boxes, b => Assert.True(b.X >= 0 && b.Y >= 0 && b.X + b.W <= side && b.Y + b.H <= side, $"{b} leaves the {side} px sheet"));
        for (var i = 0; i < boxes.Length; i++)
        {
            for (var j = i + 1; j < boxes.Length; j++)
            {
                var (a, b) = (boxes[i], boxes[j]);
                // A gap along one axis is enough. With padding 2, a box at X 0 and 10 wide needs
                // its right neighbour at X 12 or beyond.
                var apart = a.X + a.W + padding <= b.X || b.X + b.W + padding <= a.X || a.Y + a.H + padding <= b.Y || b.Y + b.H + padding <= a.Y;
                Assert.True(apart, $"{a} and {b} overlap");
            }
        }
    }
}
