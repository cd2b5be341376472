using Manaweave.Game.Boards;

namespace Manaweave.Game.Tests.Support;

/// <summary>
/// A small, exact gem table for tests: fixed impurities (min = max) and effect values that are easy
/// to follow, independent of the balance of the shipped records.
/// </summary>
public static class TestGemData
{
    public static void Fill()
    {
        GameConfig.Store(
        [
            new GemData(2, 2, 100, "基础宝石", 1, 2, 3, 4),
            new GemData(2, 2, 100, "邪恶宝石", 0.05f, 0.1f, 0.15f, 0.2f),
            new GemData(2, 2, 100, "领袖宝石", 0, 0, 0, 0),
            new GemData(2, 2, 100, "协同宝石", 0, 0, 0, 0),
            new GemData(2, 2, 100, "孤独宝石", 3, 5, 8, 12),
            new GemData(1, 1, 100, "容纳宝石", 20, 35, 55, 80),
            new GemData(1, 1, 100, "幸运宝石", 0.5f, 1, 1.5f, 2),
            new GemData(1, 1, 100, "净化宝石", -5, -10, -15, -20),
            new GemData(1, 1, 100, "节约宝石", 0.1f, 0.2f, 0.3f, 0.4f),
            new GemData(1, 1, 100, "守护宝石", 0.25f, 0.3f, 0.4f, 0.5f),
        ], ssr: 2, sr: 10, r: 30);
    }
}
