using Manaweave.Engine.Core;

namespace Manaweave.Game.Online;

/// <summary>The rows of the best players, in hierarchy order.</summary>
public sealed class LeaderboardList : Component
{
    private LeaderboardEntry[] _top50 = [];

    public IReadOnlyList<LeaderboardEntry> Rows => _top50;

    public void GenerateList(IReadOnlyList<Platform.RankingEntry> rankings)
    {
        for (var i = 0; i < _top50.Length; i++)
        {
            var row = _top50[i];
            if (i < rankings.Count)
            {
                row.SceneObject.SetActive(true);
                row.EnterData(rankings[i]);
            }
            else
            {
                row.SceneObject.SetActive(false);
            }
        }
    }

    // The rows that are shown within the list at creation. The panel itself starts hidden, so
    // "shown" means the row's own switch, not whether the whole panel is on screen.
    protected override void Awake() =>
        _top50 = GetComponentsInChildren<LeaderboardEntry>(includeHidden: true)
            .Where(row => row.SceneObject.ActiveSelf)
            .ToArray();
}
