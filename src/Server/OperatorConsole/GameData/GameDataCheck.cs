using static Manaweave.Server.OperatorConsole.GameData.GemKinds;

namespace Manaweave.Server.OperatorConsole.GameData;

/// <summary>
/// What the game can load and use: every value a finite number that fits a 32-bit float and lies
/// in the range where the rules make sense, names that keep the kinds apart, chances that leave
/// room for each other. Warnings name values that load but likely play badly.
/// </summary>
public static class GameDataCheck
{
    public const int MaxNameLength = 8;
    public const double MaxImpurity = 1000;
    public const double MaxDurability = 1_000_000;

    public static List<GameDataFinding> Findings(GameDataSet set)
    {
        var found = new List<GameDataFinding>();
        var names = new Dictionary<string, string>();
        foreach (var kind in All)
        {
            var nameId = GameDataSet.Id(kind.Kind, "GemName");
            var name = set[nameId];
            if (name.Length == 0 || name.Length > MaxNameLength || name.Any(char.IsControl))
            {
                found.Add(new(nameId, $"{kind.Kind}：名称须为 1–{MaxNameLength} 个字符", true));
            }
            else if (names.TryGetValue(name, out var other))
            {
                // Gems merge by name: two kinds with one name would merge into each other.
                found.Add(new(nameId, $"{kind.Kind}：名称“{name}”与 {other} 相同，两种宝石会互相合成", true));
            }
            else
            {
                names[name] = kind.Kind;
            }

            var min = Range(set, found, kind.Kind, "ImpurityMin", 0, MaxImpurity, "混浊下限");
            var max = Range(set, found, kind.Kind, "ImpurityMax", 0, MaxImpurity, "混浊上限");
            if (min is { } lo && max is { } hi && lo > hi)
            {
                found.Add(new(GameDataSet.Id(kind.Kind, "ImpurityMax"), $"{kind.Kind}：混浊上限 {G(hi)} 小于下限 {G(lo)}", true));
            }
            if (Range(set, found, kind.Kind, "Durability", 0, MaxDurability, "耐久") is <= 0)
            {
                found.Add(new(GameDataSet.Id(kind.Kind, "Durability"), $"{kind.Kind}：耐久须大于 0（否则放下后第一次祈求就烧毁）", true));
            }

            var values = Rarities.Select(r => Range(set, found, kind.Kind, r, kind.Min, kind.Max, r)).ToArray();
            if (kind.ValuesUnused || values.Any(v => v is null))
            {
                continue;
            }
            if (values.Any(v => Math.Sign(v!.Value) == -kind.Helpful))
            {
                found.Add(new(GameDataSet.Id(kind.Kind, "N"), $"{kind.Kind}：有的值{(kind.Helpful > 0 ? "小于" : "大于")} 0，这颗宝石会起反作用", false));
            }
            for (var i = 1; i < values.Length; i++)
            {
                if (values[i]!.Value * kind.Helpful < values[i - 1]!.Value * kind.Helpful)
                {
                    found.Add(new(GameDataSet.Id(kind.Kind, Rarities[i]), $"{kind.Kind}：{Rarities[i]} 的效果弱于 {Rarities[i - 1]}", false));
                }
            }
        }

        var chances = Chances.Select(c => Range(set, found, "Chance", c.Key, 0, 100, c.Caption)).ToArray();
        if (chances.All(c => c is not null) && chances.Sum(c => (double)c!.Value) > 100)
        {
            // The draw subtracts the three in turn from 100: past 100, N is never drawn and R is cut short.
            found.Add(new(GameDataSet.Id("Chance", "RProb"), $"三个概率之和 {G(chances.Sum(c => (double)c!.Value))}% 超过 100%", true));
        }
        return found;
    }

    private static float? Range(GameDataSet set, List<GameDataFinding> found, string kind, string key, double min, double max, string caption)
    {
        var id = GameDataSet.Id(kind, key);
        var text = set[id];
        var name = set[GameDataSet.Id(kind, "GemName")];
        var who = kind == "Chance" ? caption : $"{(name.Length is > 0 and <= MaxNameLength ? $"{name}（{kind}）" : kind)} {caption}";
        if (GameDataSet.Number(text) is not { } value)
        {
            found.Add(new(id, text.Length == 0 ? $"{who}：不能为空" : $"{who}：“{text}”不是有限的数", true));
            return null;
        }
        if (value < min || value > max)
        {
            found.Add(new(id, $"{who}：{G(value)} 不在 {G(min)} 到 {G(max)} 之间", true));
            return null;
        }
        return value;
    }
}
