using System.Text.Json;

namespace Manaweave.Game.Platform;

/// <summary>
/// The house advert the provider plays: a short animated clip of this game, drawn with screen
/// controls. Read from a text resource so a designer can change its wording and length.
/// </summary>
public sealed record HouseAdvertClip
{
    public const float MIN_SECONDS = 5f;
    public const float MAX_SECONDS = 15f;

    public float Duration { get; init; }
    public string Title { get; init; } = "";
    public string[] Gems { get; init; } = [];
    public HouseAdvertCaption[] Captions { get; init; } = [];
    public string EndCard { get; init; } = "";

    private static readonly JsonSerializerOptions Options = new() { PropertyNameCaseInsensitive = true };

    /// <summary>The clip, or none when it breaks the clip's rules (length, at least one gem and caption).</summary>
    public static HouseAdvertClip? Parse(string json)
    {
        var clip = JsonSerializer.Deserialize<HouseAdvertClip>(json, Options);
        if (clip is null || !(clip.Duration >= MIN_SECONDS && clip.Duration <= MAX_SECONDS)
            || clip.Gems.Length == 0 || clip.Captions.Length == 0)
        {
            return null;
        }

        return clip;
    }

    /// <summary>The caption shown at <paramref name="seconds"/> into the clip.</summary>
    public string CaptionAt(float seconds)
    {
        var text = Captions[0].Text;
        foreach (var c in Captions)
        {
            if (seconds >= c.From)
            {
                text = c.Text;
            }
        }

        return text;
    }
}
