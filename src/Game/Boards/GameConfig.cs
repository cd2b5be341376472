namespace Manaweave.Game.Boards;

/// <summary>
/// The table of the ten gem kinds and the reward chances. Filled at start-up from the backend's
/// records; it has no built-in values, so a gem made before it is filled has all zeros.
/// </summary>
public static class GameConfig
{
    public static GemData Basic;
    public static GemData Evil;
    public static GemData Leader;
    public static GemData Leecher;
    public static GemData Loner;
    public static GemData ImpurityTank;
    public static GemData LuckEnhancer;
    public static GemData Purifier;
    public static GemData Saving;
    public static GemData Speeder;
    public static float SSRProb;
    public static float SRProb;
    public static float RProb;

    /// <summary>True once every kind has a name, i.e. the table has been filled.</summary>
    public static bool IsFilled =>
        !string.IsNullOrEmpty(Basic.GemName) && !string.IsNullOrEmpty(Evil.GemName)
        && !string.IsNullOrEmpty(Leader.GemName) && !string.IsNullOrEmpty(Leecher.GemName)
        && !string.IsNullOrEmpty(Loner.GemName) && !string.IsNullOrEmpty(ImpurityTank.GemName)
        && !string.IsNullOrEmpty(LuckEnhancer.GemName) && !string.IsNullOrEmpty(Purifier.GemName)
        && !string.IsNullOrEmpty(Saving.GemName) && !string.IsNullOrEmpty(Speeder.GemName);

    /// <summary>Back to the empty table of a fresh start.</summary>
    internal static void ResetClassState()
    {
        Basic = Evil = Leader = Leecher = Loner = default;
        ImpurityTank = LuckEnhancer = Purifier = Saving = Speeder = default;
        SSRProb = SRProb = RProb = 0;
    }
}
