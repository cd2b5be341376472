/*
 * Checks the committed pictures through RepoAssets.PngHeader, which reads a file's signature and
 * IHDR fields, so no pixels are decoded. Pictures supplies the path and size rows for the first
 * theory. The second compares an effect sheet's dimensions with the JSON stored beside it.
 */
using System.Text.Json;

namespace Manaweave.Tools.AssetGen.Tests;

// Other parts of the game load these by path and size; a missing, resized or opaque file breaks them.
public class ShippedArtTests
{
    /// <summary>
    /// Yields 24 rows: ten gem kinds, two pictures for each of the four rarities, and six board
    /// pieces.
    /// </summary>
    public static TheoryData<string, int, int> Pictures()
    {
        var data = new TheoryData<string, int, int>();
        foreach (var kind in new[] { "Basic", "Evil", "Loner", "Leader", "Leecher", "ImpurityTank", "LuckEnhancer", "Purifier", "Saving", "Speeder" })
        {
            data.Add($"Art/Gems/{kind}.png", 256, 256);
        }

        foreach (var rarity in new[] { "N", "R", "SR", "SSR" })
        {
            data.Add($"Art/Gems/Rarity_{rarity}.png", 256, 256);
            data.Add($"Art/UI/RarityFrame_{rarity}.png", 256, 320);
        }

        data.Add("Art/Board/Cell.png", 128, 128);
        data.Add("Art/Board/Indicator.png", 128, 128);
        data.Add("Art/Board/WorkingTable.png", 768, 512);
        data.Add("Art/Board/TrashCan.png", 256, 256);
        data.Add("Art/Board/BoardFrame.png", 768, 768);
        data.Add("Art/Board/Background.png", 1920, 1080);
        return data;
    }

    [Theory]
    [MemberData(nameof(Pictures))]
    public void Picture_has_its_size_and_an_alpha_channel(string path, int width, int height)
    {
        var (w, h, colourType) = RepoAssets.PngHeader(path);
        Assert.Equal((width, height), (w, h));
        // In a PNG header, 6 means truecolour with alpha. It shows the channel exists, not that a
        // pixel is transparent.
        Assert.Equal(6, colourType);
    }

    [Theory]
    [InlineData("GemDropOnCell")]
    [InlineData("Merge")]
    public void Effect_sheet_holds_as_many_square_frames_as_its_json_says(string name)
    {
        using var info = JsonDocument.Parse(File.ReadAllText(RepoAssets.PathOf($"Art/VFX/{name}.json")));
        var frames = info.RootElement.GetProperty("frames").GetInt32();
        var fps = info.RootElement.GetProperty("fps").GetInt32();
        var (w, h, _) = RepoAssets.PngHeader($"Art/VFX/{name}.png");
        // Frames lie in one row, each as wide as the sheet is high: 8 frames at height 128 need
        // width 1024.
        Assert.Equal(w, frames * h);
        // Playing time in seconds. The cast matters: 12 frames at 24 fps give 0.5, but integer
        // division would give 0.
        Assert.InRange(frames / (float)fps, 0.3f, 0.8f);
    }
}
