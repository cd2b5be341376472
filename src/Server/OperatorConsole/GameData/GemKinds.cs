/*
 * Holds the fixed tables that drive the game-data code: the gem kinds with their config keys,
 * value ranges and effect texts, the record keys, and the reward chances. Form parsing, checks,
 * comparison and publishing loop over these arrays, so an entry added or renamed here changes the
 * form's field ids and the stored records together.
 */
using System.Globalization;

namespace Manaweave.Server.OperatorConsole.GameData;

/// <summary>The ten kinds in the order the game loads them, and the three reward chances.</summary>
public static class GemKinds
{
    public const string GameConfigClass = "GameConfig";
    public const string GameConfigId = "2ac52c0b34849e0793c67f8b";
    public const string GemDataClass = "GemData";

    /// <summary>
    /// Ordered from weakest to strongest: GameDataCheck warns when a value helps less than the one
    /// before it.
    /// </summary>
    public static readonly string[] Rarities = ["N", "R", "SR", "SSR"];

    /// <summary>The keys of a "GemData" record other than the four effect values.</summary>
    public static readonly string[] BaseFields = ["GemName", "ImpurityMin", "ImpurityMax", "Durability"];

    /// <summary>
    /// Percentages that may add up to at most 100, with N taking the rest: 5, 10 and 30 leave 55
    /// for N.
    /// </summary>
    public static readonly (string Key, string Caption)[] Chances = [("SSRProb", "SSR 概率 %"), ("SRProb", "SR 概率 %"), ("RProb", "R 概率 %")];

    /// <summary>
    /// The sign before the effect text sets how values are judged: with −1, as for Purifier, a
    /// lower X is better. With 0 the sign and order checks are skipped, but each value must still
    /// be a number in range.
    /// </summary>
    public static readonly GemKind[] All =
    [
        new("Basic", "Basic", "X：每次祈求后自身魔力增长 X（先产出，再增长）", 0, 10_000, 1,
            (x, _) => "每次祈求自身魔力加" + G(x)),
        new("Evil", "Evil", "X：每次祈求后自身魔力增长 混浊度 × X（0.04 即混浊度的 4%）", 0, 10, 1,
            (x, _) => "每次祈求, 自身魔力加混浊度的" + G(x * 100) + "%"),
        new("Leader", "Leader", "不使用 X：范围内宝石每次祈求 +1；范围 N 同排，R 同排同列，SR 再加四周，SSR 全场", -1e6, 1e6, 0,
            (_, r) => r switch { "N" => "同排所有宝石魔力+1", "R" => "同排同列所有宝石魔力+1", "SR" => "同排同列和四周(含对角)所有宝石魔力+1", _ => "全场所有宝石魔力+1" }),
        new("Leecher", "Leecher", "不使用 X：每次祈求取范围内宝石魔力之和；范围 N 左右，R 四周，SR 再加左上右上，SSR 含对角", -1e6, 1e6, 0,
            (_, r) => r switch { "N" => "获取左右两边宝石魔力之和", "R" => "获取四周(不含对角)的宝石魔力之和", "SR" => "获取四周及左上右上的宝石魔力之和", _ => "获取四周所有(含对角)宝石魔力之和" }),
        new("Loner", "Loner", "X：四周（含对角）没有宝石时，每次祈求后自身魔力增长 X", 0, 10_000, 1,
            (x, _) => "如果四周(含对角)都无宝石, 则自身魔力+" + G(x)),
        new("ImpurityTank", "ImpurityTank", "X：放在棋盘上时最大混浊增加 X（移走时减回）", -1000, 1000, 1,
            (x, _) => "增加最大混浊" + G(x)),
        new("LuckEnhancer", "LuckEnhancer", "X：放在棋盘上时幸运倍数增加 X（三个概率 × 幸运倍数）", -1, 100, 1,
            (x, _) => "SSR, SR, R的概率分别增加基础的" + G(x) + "倍"),
        new("Purifier", "Purifier", "X：放下时混浊变化 X（负数为减少；移走时反向）", -1000, 1000, -1,
            (x, _) => "减少" + G(-x) + "混浊"),
        new("Saving", "Saving", "X：放在棋盘上时凝结花费增长减少 X（0.02 即 2 个百分点）", -1, 1, 1,
            (x, _) => "凝结花费增长-" + G(x * 100) + "%"),
        new("Speeder", "Speed", "X：放在棋盘上时耐久消耗减少 X（0.1 即 10 个百分点）", -2, 2, 1,
            (x, r) => "减少耐久消耗" + G(x * 100) + (r == "R" ? " % " : "%")),
    ];

    /// <summary>
    /// Matches the kind's name exactly, not its config key: "Speeder" is found, "Speed" gives null.
    /// </summary>
    public static GemKind? Find(string kind) => All.FirstOrDefault(k => k.Kind == kind);

    /// <summary>The game's general number format: as many digits as the value needs, at most seven significant.</summary>
    public static string G(float x) => x.ToString("G7", CultureInfo.InvariantCulture);

    /// <summary>
    /// Narrows to a float first, so a sum such as 0.30000000000000004 shows as 0.3.
    /// </summary>
    public static string G(double x) => ((float)x).ToString("G7", CultureInfo.InvariantCulture);
}
