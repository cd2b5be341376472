using System.Globalization;
using Manaweave.Contracts.Records;
using Manaweave.Contracts.Wire;

namespace Manaweave.Server.Api;

/// <summary>The shape of names and the bounds of values the service accepts.</summary>
public static class InputRules
{
    /// <summary>Class names, keys and statistic names: ASCII letters, digits and '_'.</summary>
    public static bool IsName(string? s, int maxLength) =>
        !string.IsNullOrEmpty(s) && s.Length <= maxLength && s.All(c => char.IsAsciiLetterOrDigit(c) || c == '_');

    /// <summary>Object ids and user names: also '-' and '.'.</summary>
    public static bool IsId(string? s, int minLength, int maxLength) =>
        s is not null && s.Length >= minLength && s.Length <= maxLength
        && s.All(c => char.IsAsciiLetterOrDigit(c) || c is '_' or '-' or '.');

    public static string RequireName(string? s, int maxLength, string what) =>
        IsName(s, maxLength) ? s! : throw ApiRefusal.Invalid($"{what} must be 1-{maxLength} ASCII letters, digits or '_'");

    public static string RequireId(string? s, int minLength, int maxLength, string what) =>
        IsId(s, minLength, maxLength) ? s! : throw ApiRefusal.Invalid($"{what} must be {minLength}-{maxLength} ASCII letters, digits, '_', '-' or '.'");

    /// <summary>Checks a map of keyed values: key names, number of keys, text lengths. Numbers are finite by their converter.</summary>
    public static Dictionary<string, RecordValue> RequireValues(
        Dictionary<string, RecordValue>? values, int maxKeys, int maxKeyLength, int maxTextLength, string what)
    {
        if (values is null)
        {
            throw ApiRefusal.Invalid($"{what} are missing");
        }
        if (values.Count > maxKeys)
        {
            throw ApiRefusal.Invalid($"{what}: at most {maxKeys} keys");
        }
        foreach (var (key, value) in values)
        {
            RequireName(key, maxKeyLength, $"{what}: a key");
            if (value.Text is { } text && text.Length > maxTextLength)
            {
                throw ApiRefusal.Invalid($"{what}: the value of {key} is longer than {maxTextLength}");
            }
            if (value.IsNumber && !double.IsFinite(value.Number))
            {
                throw ApiRefusal.Invalid($"{what}: the value of {key} is not finite");
            }
        }
        return values;
    }

    /// <summary>
    /// A query's list of ids (users, runs), comma-separated: at most <see cref="ApiLimits.MaxLimit"/>
    /// whole numbers above 0, written in plain digits; each once, in their order.
    /// </summary>
    public static List<long> RequireIds(string? list, string name, string kind)
    {
        var ids = new List<long>();
        foreach (var part in (list ?? "").Split(',', StringSplitOptions.RemoveEmptyEntries))
        {
            if (!long.TryParse(part, NumberStyles.None, CultureInfo.InvariantCulture, out var id) || id <= 0 || ids.Count >= ApiLimits.MaxLimit)
            {
                throw ApiRefusal.Invalid($"{name} must be up to {ApiLimits.MaxLimit} {kind} ids, comma-separated");
            }
            ids.Add(id);
        }
        return ids.Distinct().ToList();
    }

    public static int RequireRange(int value, int min, int max, string what) =>
        value >= min && value <= max ? value : throw ApiRefusal.Invalid($"{what} must be {min}-{max}");
}
