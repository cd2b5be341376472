using Manaweave.Engine;
using Manaweave.Game.Online;

namespace Manaweave.Game.Board;

/// <summary>
/// The end-of-run values are reported as they are read: only a Hard run of an up-to-date
/// installation uploads, and every read answers the value whatever happens to the upload.
/// </summary>
public static class LeaderboardRule
{
    public static float Report(string boardName, float value)
    {
        var difficulty = GameManager.Ins.OrNone()?.Difficulty;
        if (difficulty is { Tier: Tier.Hard } && GameManager.UpToDate)
        {
            LeaderboardManager.Ins.OrNone()?.UploadScore(boardName, value);
        }

        return value;
    }
}
