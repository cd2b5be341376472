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
        GameConfig.Basic = new GemData(2, 2, 100, "基础宝石", 1, 2, 3, 4);
        GameConfig.Evil = new GemData(2, 2, 100, "邪恶宝石", 0.05f, 0.1f, 0.15f, 0.2f);
        GameConfig.Leader = new GemData(2, 2, 100, "领袖宝石", 0, 0, 0, 0);
        GameConfig.Leecher = new GemData(2, 2, 100, "协同宝石", 0, 0, 0, 0);
        GameConfig.Loner = new GemData(2, 2, 100, "孤独宝石", 3, 5, 8, 12);
        GameConfig.ImpurityTank = new GemData(1, 1, 100, "容纳宝石", 20, 35, 55, 80);
        GameConfig.LuckEnhancer = new GemData(1, 1, 100, "幸运宝石", 0.5f, 1, 1.5f, 2);
        GameConfig.Purifier = new GemData(1, 1, 100, "净化宝石", -5, -10, -15, -20);
        GameConfig.Saving = new GemData(1, 1, 100, "节约宝石", 0.1f, 0.2f, 0.3f, 0.4f);
        GameConfig.Speeder = new GemData(1, 1, 100, "守护宝石", 0.25f, 0.3f, 0.4f, 0.5f);
        GameConfig.SSRProb = 2;
        GameConfig.SRProb = 10;
        GameConfig.RProb = 30;
    }
}
