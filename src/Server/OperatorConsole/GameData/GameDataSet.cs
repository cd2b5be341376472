using System.Globalization;

namespace Manaweave.Server.OperatorConsole.GameData;

/// <summary>
/// The ten kinds' values and the three chances as texts, as the form holds them: field ids are
/// "Kind.Key" (for example "Basic.N", "Purifier.Durability") and "Chance.SSRProb".
/// </summary>
public sealed class GameDataSet
{
    public Dictionary<string, string> Fields { get; } = new(StringComparer.Ordinal);

    public static IEnumerable<string> FieldIds()
    {
        foreach (var kind in GemKinds.All)
        {
            foreach (var key in GemKinds.BaseFields.Concat(GemKinds.Rarities))
            {
                yield return Id(kind.Kind, key);
            }
        }
        foreach (var (key, _) in GemKinds.Chances)
        {
            yield return Id("Chance", key);
        }
    }

    public static string Id(string kind, string key) => kind + "." + key;

    public string this[string id]
    {
        get => Fields.TryGetValue(id, out var v) ? v : "";
        set => Fields[id] = value;
    }

    public string Get(string kind, string key) => this[Id(kind, key)];

    /// <summary>This set with the fields in which <paramref name="edited"/> differs from <paramref name="original"/> taken from <paramref name="edited"/>.</summary>
    public GameDataSet With(GameDataSet original, GameDataSet edited)
    {
        var merged = new GameDataSet();
        foreach (var id in FieldIds())
        {
            merged[id] = edited[id] != original[id] ? edited[id] : this[id];
        }
        return merged;
    }

    /// <summary>The number the game reads from the text: a decimal into a 32-bit float; null when it is none (or not finite).</summary>
    public static float? Number(string text) =>
        float.TryParse(text.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && float.IsFinite(v) ? v : null;

    /// <summary>
    /// The number to store: the text's own decimal value, not the float widened back (0.04 stays
    /// 0.04, not 0.0399999991). The game reads it to the same float either way.
    /// </summary>
    public static double Stored(string text) => double.Parse(text.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture);

    /// <summary>The fields of a form, each under its id with <paramref name="prefix"/> before it.</summary>
    public static GameDataSet FromForm(IFormCollection form, string prefix = "")
    {
        var set = new GameDataSet();
        foreach (var id in FieldIds())
        {
            var text = form[prefix + id].ToString();
            set[id] = text.Length > 200 ? text[..200] : text.Trim();
        }
        return set;
    }
}
