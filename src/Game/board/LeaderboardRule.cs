using Manaweave.Engine;
using Manaweave.Game.Online;

namespace Manaweave.Game.Boards;

/// <summary>
/// The end-of-run values are reported as they are read: only a Hard run of an up-to-date
/// installation uploads, and every read answers the value whatever happens to the upload.
/// </summary>
public static class LeaderboardRule
{
    /// <summary>The run counts: the chosen tier is Hard and the installed version is the newest.</summary>
    public static bool Counts => GameManager.Ins.OrNone()?.Difficulty is { Tier: Tier.Hard } && GameManager.UpToDate;

    public static float Report(string boardName, float value)
    {
        if (Counts)
        {
            LeaderboardManager.Ins.OrNone()?.UploadScore(boardName, value);
        }

        return value;
    }
}
