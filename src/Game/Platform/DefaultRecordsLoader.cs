using System.Globalization;
using System.Text.Json;
using Manaweave.Game.Boards;

namespace Manaweave.Game.Platform;

/// <summary>
/// Fills <see cref="GameConfig"/> from the bundled default records (Data/DefaultRecords.json) when
/// no backend has filled it, so a run started without the online start-up still plays with real
/// values. A missing or damaged file leaves the table as it was and says why in the log.
/// </summary>
public static class DefaultRecordsLoader
{
    public const string GAME_CONFIG_ID = "2ac52c0b34849e0793c67f8b";

    /// <summary>Fills the table from the bundled file unless it is filled already.</summary>
    public static bool FillIfEmpty()
    {
        if (GameConfig.IsFilled)
        {
            return true;
        }

        string? json;
        try
        {
            json = Engine.Services.Resources.LoadText("Data/DefaultRecords");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Engine.Services.Log.Warning("DefaultRecords: " + e.Message);
            return false;
        }

        if (json is null)
        {
            Engine.Services.Log.Warning("DefaultRecords: file not found");
            return false;
        }

        return Fill(json);
    }

    /// <summary>Fills the table from a records document; all or nothing.</summary>
    public static bool Fill(string json)
    {
        try
        {
            using var doc = JsonDocument.Parse(json);
            var byId = new Dictionary<string, JsonElement>(StringComparer.Ordinal);
            JsonElement? config = null;
            foreach (var record in doc.RootElement.GetProperty("records").EnumerateArray())
            {
                var className = record.GetProperty("className").GetString();
                var id = record.GetProperty("objectId").GetString() ?? "";
                var values = record.GetProperty("values");
                if (className == "GemData")
                {
                    byId[id] = values;
                }
                else if (className == "GameConfig" && id == GAME_CONFIG_ID)
                {
                    config = values;
                }
            }

            if (config is not { } c)
            {
                Engine.Services.Log.Warning("DefaultRecords: no GameConfig record");
                return false;
            }

            GemData Kind(string key)
            {
                var id = Text(c, key);
                if (!byId.TryGetValue(id, out var v))
                {
                    throw new FormatException($"GemData {id} for {key} is missing");
                }

                return new GemData(Number(v, "ImpurityMin"), Number(v, "ImpurityMax"), Number(v, "Durability"),
                    Text(v, "GemName"), Number(v, "N"), Number(v, "R"), Number(v, "SR"), Number(v, "SSR"));
            }

            // Read everything first so a bad record leaves the table untouched.
            var basic = Kind("Basic");
            var evil = Kind("Evil");
            var leader = Kind("Leader");
            var leecher = Kind("Leecher");
            var loner = Kind("Loner");
            var tank = Kind("ImpurityTank");
            var luck = Kind("LuckEnhancer");
            var purifier = Kind("Purifier");
            var saving = Kind("Saving");
            var speeder = Kind("Speed"); // the record layout names this kind "Speed"
            var ssr = Number(c, "SSRProb");
            var sr = Number(c, "SRProb");
            var r = Number(c, "RProb");

            GameConfig.Store([basic, evil, leader, leecher, loner, tank, luck, purifier, saving, speeder], ssr, sr, r);
            return true;
        }
        catch (Exception e) when (e is JsonException or FormatException or KeyNotFoundException or InvalidOperationException)
        {
            Engine.Services.Log.Warning("DefaultRecords: " + e.Message);
            return false;
        }
    }

    private static string Text(JsonElement values, string key)
    {
        var v = values.GetProperty(key);
        return v.ValueKind == JsonValueKind.String ? v.GetString() ?? "" : v.GetRawText();
    }

    private static float Number(JsonElement values, string key)
    {
        var v = values.GetProperty(key);
        return v.ValueKind == JsonValueKind.Number
            ? v.GetSingle()
            : float.Parse(v.GetString() ?? "", NumberStyles.Float, CultureInfo.InvariantCulture);
    }
}
