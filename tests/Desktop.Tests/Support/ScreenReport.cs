using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Manaweave.Desktop.Tests.Support;

/// <summary>A screen control the window drew, its rectangle in window pixels.</summary>
public sealed record ShownControl(string Name, string Kind, string? Text, bool? Interactable, float X, float Y, float W, float H, float? Alpha)
{
    public Vector2 Centre => new(X + (W / 2), Y + (H / 2));

    /// <summary>Drawn with some opacity (a control at opacity 0 is in the list but cannot be seen).</summary>
    public bool Visible => Alpha is not <= 0;

    public override string ToString() => $"{Kind} {Name}{(Text is null ? "" : $" \"{Text}\"")} at {X},{Y} {W}×{H}";
}

/// <summary>A world object the window drew that catches the pointer, its rectangle in window pixels.</summary>
public sealed record ShownObject(string Name, float X, float Y, float W, float H)
{
    public Vector2 Centre => new(X + (W / 2), Y + (H / 2));
}

/// <summary>One answer of the window's control report (--report-controls): what a frame showed
/// and the input the game had taken by then.</summary>
public sealed record ScreenReport(
    long Frame,
    string? Scene,
    int Width,
    int Height,
    float[] Pointer,
    int Downs,
    int Ups,
    int Typed,
    Dictionary<string, int[]> Keys,
    List<ShownControl> Controls,
    List<ShownObject> Objects)
{
    private static readonly JsonSerializerOptions Options = new() { PropertyNameCaseInsensitive = true, NumberHandling = JsonNumberHandling.AllowReadingFromString };

    public static ScreenReport Parse(string json) => JsonSerializer.Deserialize<ScreenReport>(json, Options)
        ?? throw new FormatException("an empty control report");

    /// <summary>The interactable button whose caption or object name is <paramref name="textOrName"/>, or null.</summary>
    public ShownControl? Button(string textOrName) =>
        Controls.LastOrDefault(c => c.Kind == "Button" && c.Interactable == true && c.Visible && (c.Text == textOrName || c.Name == textOrName));

    /// <summary>Whether any control shows exactly this text (a label, a field, a button's caption).</summary>
    public bool Shows(string text) => Controls.Any(c => c.Visible && c.Text == text);

    /// <summary>Whether any control's text holds this part.</summary>
    public bool ShowsPart(string part) => Controls.Any(c => c.Visible && c.Text?.Contains(part, StringComparison.Ordinal) == true);

    public int KeyPresses(string key) => Keys.TryGetValue(key, out var counts) ? counts[0] : 0;

    public int KeyReleases(string key) => Keys.TryGetValue(key, out var counts) ? counts[1] : 0;

    /// <summary>What a failed wait shows: the scene and every control with text.</summary>
    public override string ToString() =>
        $"frame {Frame}, scene {Scene}, {Width}×{Height}, pointer {string.Join(',', Pointer)}, downs {Downs}, ups {Ups}\n  "
        + string.Join("\n  ", Controls.Where(c => c.Text is not null || c.Kind == "Button"))
        + (Objects.Count > 0 ? $"\n  objects: {string.Join(", ", Objects.Select(o => o.Name).Distinct())}" : "");
}
