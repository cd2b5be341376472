/*
 * Fills three text labels from a ranking entry. Awake binds the labels by position, and both enter
 * methods go through Fill, differing only in the name they pass.
 */
using System.Globalization;
using Manaweave.Engine;
using Manaweave.Game.Boards;
using Manaweave.Game.Platform;

namespace Manaweave.Game.Online;

/// <summary>One board row: place (rank + 1), name and value (no decimals, rounded).</summary>
public sealed class LeaderboardEntry : Component
{
    private Label? _rank;
    private Label? _id;
    private Label? _score;

    public string RankText => _rank?.Text ?? "";

    public string NameText => _id?.Text ?? "";

    public string ScoreText => _score?.Text ?? "";

    /// <summary>
    /// An account without a display name gets an empty name, not a skipped row.
    /// </summary>
    public void EnterData(RankingEntry ranking) =>
        Fill(ranking, ranking.User.Get(AccountManager.DISPLAY_NAME_KEY) ?? "");

    public void EnterPlayerData(RankingEntry player) => Fill(player, OnlineTexts.YOU);

    protected override void Awake()
    {
        // Position decides the role, so reordering the child labels would swap the columns; a
        // missing label stays null and Fill passes over it.
        var labels = GetComponentsInChildren<Label>(includeHidden: true);
        _rank = labels.ElementAtOrDefault(0);
        _id = labels.ElementAtOrDefault(1);
        _score = labels.ElementAtOrDefault(2);
    }

    private void Fill(RankingEntry ranking, string name)
    {
        if (_rank is not null)
        {
            // Ranks count from zero: rank 0 is shown as 1.
            _rank.Text = (ranking.Rank + 1).ToString(CultureInfo.InvariantCulture);
        }

        if (_id is not null)
        {
            _id.Text = name;
        }

        if (_score is not null)
        {
            _score.Text = NumberText.F0(ranking.Value);
        }
    }
}
