using System.Globalization;
using Manaweave.Game.Boards;
using Manaweave.Game.Platform;

namespace Manaweave.Game.Online;

/// <summary>
/// Reading the values of a fetched record. Every value is taken through its text form, so a number
/// stored as a number and one stored as a numeric string read the same.
/// </summary>
public static class RecordValues
{
    /// <summary>A "GemData" record as a kind's record: all eight keys are read and parsed before anything is built.</summary>
    public static GemData ConvertToGemData(BackendObject gem)
    {
        var min = Number(gem, "ImpurityMin");
        var max = Number(gem, "ImpurityMax");
        var durability = Number(gem, "Durability");
        var gemName = Text(gem, "GemName");
        var n = Number(gem, "N");
        var r = Number(gem, "R");
        var sr = Number(gem, "SR");
        var ssr = Number(gem, "SSR");
        return new GemData(min, max, durability, gemName, n, r, sr, ssr);
    }

    public static string Text(BackendObject record, string key) =>
        record.Get(key) ?? throw new RecordException($"{record.ClassName} {record.ObjectId} has no \"{key}\"");

    /// <summary>A decimal number that fits a 32-bit float; "NaN", infinities and overflow do not parse.</summary>
    public static float Number(BackendObject record, string key)
    {
        var text = Text(record, key);
        if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) && float.IsFinite(value))
        {
            return value;
        }

        throw new RecordException($"{record.ClassName} {record.ObjectId}: \"{key}\" = \"{text}\" is not a number");
    }
}
