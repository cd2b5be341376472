using System.Text.Json;

namespace Manaweave.Game.Platform;

/// <summary>
/// The rewarded-video slot every load request describes. The values are build settings, read
/// from "advert.json" beside the game by the host at start; none are written into the code.
/// </summary>
public sealed record AdSlotSettings
{
    public const string FILE_NAME = "advert.json";

    public string CodeId { get; init; } = "";
    public bool SupportDeepLink { get; init; }
    public int ImageAcceptedWidth { get; init; }
    public int ImageAcceptedHeight { get; init; }
    public string RewardName { get; init; } = "";
    public int RewardAmount { get; init; }
    public string UserId { get; init; } = "";
    public int Orientation { get; init; }

    /// <summary>The clip the house provider plays: a text resource path under assets/.</summary>
    public string Clip { get; init; } = "";

    /// <summary>The settings in use; none until the host has read them (every load then fails).</summary>
    public static AdSlotSettings? Current { get; set; }

    internal static void ResetClassState() => Current = null;

    private static readonly JsonSerializerOptions Options = new() { PropertyNameCaseInsensitive = true };

    /// <summary>Reads the settings file in <paramref name="folder"/>; none when it is missing or unreadable.</summary>
    public static AdSlotSettings? Load(string folder)
    {
        var path = Path.Combine(folder, FILE_NAME);
        if (!File.Exists(path))
        {
            Engine.Services.Log.Warning("advert settings: " + path + " not found");
            return null;
        }

        try
        {
            return Parse(File.ReadAllText(path));
        }
        catch (IOException e)
        {
            Engine.Services.Log.Warning("advert settings: " + e.Message);
            return null;
        }
    }

    /// <summary>Reads the settings beside the game binary.</summary>
    public static AdSlotSettings? LoadForApp() => Load(AppContext.BaseDirectory);

    public static AdSlotSettings? Parse(string json)
    {
        try
        {
            return JsonSerializer.Deserialize<AdSlotSettings>(json, Options);
        }
        catch (JsonException e)
        {
            Engine.Services.Log.Warning("advert settings: " + e.Message);
            return null;
        }
    }
}
