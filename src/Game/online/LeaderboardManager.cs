/*
 * Gives the leaderboards a scene component and a static, nullable reference through which other
 * code can reach it.
 */
using Manaweave.Engine;

namespace Manaweave.Game.Online;

/// <summary>Submits and reads the online leaderboards.</summary>
public sealed class LeaderboardManager : Component
{
    public static LeaderboardManager? Ins;

    public void UploadScore(string boardName, float value)
    {
    }

    public void DisplayHighestPerConjure()
    {
    }
}
