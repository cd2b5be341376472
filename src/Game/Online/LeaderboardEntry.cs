using System.Globalization;
using Manaweave.Engine.Core;
using Manaweave.Engine.UI;
using Manaweave.Game.Boards;
using Manaweave.Game.Platform;

namespace Manaweave.Game.Online;

/// <summary>
/// One board row: place (rank + 1), name and value (no decimals, rounded); a "观看" button when the
/// row's value comes from a verified run that can be watched, and on the player's own row the
/// state of the player's latest run while it is not verified.
/// </summary>
public sealed class LeaderboardEntry : Component
{
    public const string WATCH = "观看";
    public const string REJECTED = "未通过校验";
    public const string CHECKING = "校验中…";

    private Label? _rank;
    private Label? _id;
    private Label? _score;
    private Label? _mark;
    private Button? _watch;

    public string RankText => _rank?.Text ?? "";

    public string NameText => _id?.Text ?? "";

    public string ScoreText => _score?.Text ?? "";

    /// <summary>The mark next to the player's values ("" when there is none).</summary>
    public string MarkText => _mark is { } m && m.SceneObject.ActiveSelf ? m.Text : "";

    /// <summary>The row's watch button when it is shown.</summary>
    public Button? WatchButton => _watch is { } w && w.SceneObject.ActiveSelf ? w : null;

    /// <summary>Shows the watch button for the row's verified run, or hides it (no run).</summary>
    public void SetWatch(Action? watch)
    {
        if (_watch is null)
        {
            return;
        }
        _watch.OnPress.RemoveAllListeners();
        if (watch is not null)
        {
            _watch.OnPress.AddListener(watch);
        }
        _watch.SceneObject.SetActive(watch is not null);
    }

    /// <summary>The mark of the player's latest run (a status of <see cref="Contracts.Runs.RunStatus"/>, or none).</summary>
    public void SetRunStatus(string? status)
    {
        if (_mark is null)
        {
            return;
        }
        var text = status switch
        {
            Contracts.Runs.RunStatus.Rejected => REJECTED,
            Contracts.Runs.RunStatus.Queued or Contracts.Runs.RunStatus.Working => CHECKING,
            _ => "",
        };
        _mark.Text = text;
        _mark.Color = status == Contracts.Runs.RunStatus.Rejected ? Theme.Palette.Alert : Theme.Palette.Secondary;
        _mark.SceneObject.SetActive(text.Length > 0);
    }

    /// <summary>The user of the row as last filled.</summary>
    public long UserId { get; private set; }

    public void EnterData(RankingEntry ranking) =>
        Fill(ranking, ranking.User.Get(AccountManager.DISPLAY_NAME_KEY) ?? "");

    public void EnterPlayerData(RankingEntry player) => Fill(player, OnlineTexts.YOU);

    /// <summary>The player's row while the player has none on the board: "你", no place, no value, and why.</summary>
    public void EnterNoRow(string why)
    {
        UserId = 0;
        if (_rank is not null)
        {
            _rank.Text = "-";
        }

        if (_id is not null)
        {
            _id.Text = OnlineTexts.YOU;
        }

        if (_score is not null)
        {
            _score.Text = "";
        }

        if (_mark is not null)
        {
            _mark.Text = why;
            _mark.Color = Theme.Palette.Secondary;
            _mark.SceneObject.SetActive(true);
        }
    }

    protected override void Awake()
    {
        var labels = GetComponentsInChildren<Label>(includeHidden: true);
        _rank = labels.ElementAtOrDefault(0);
        _id = labels.ElementAtOrDefault(1);
        _score = labels.ElementAtOrDefault(2);
        _watch = GetComponentInChildren<Button>(includeHidden: true);
        // The mark is the row's own label after the three (the button's caption is its own child).
        _mark = labels.Skip(3).FirstOrDefault(l => l.Transform.Parent == Transform && l.SceneObject.Name == "Mark");
    }

    private void Fill(RankingEntry ranking, string name)
    {
        UserId = ranking.User.Id;
        if (_rank is not null)
        {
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
