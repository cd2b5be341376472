using Manaweave.Engine.Core;
using Manaweave.Engine.Scenes;
using Manaweave.Engine.UI;
using Manaweave.Game.Boards;
using Manaweave.Game.Effects;
using Manaweave.Game.Panels;
using Manaweave.Game.Runs;
using Manaweave.Game.Sound;

namespace Manaweave.Game.Rewards;

/// <summary>
/// Counts the placements of a run and ends it at the hundredth. All state is class-level; the
/// component only binds the label of its own object when the board scene starts.
/// </summary>
public class Counter : Component
{
    private static Label? _text;
    private static int _count;
    private static bool _finished;

    internal static void ResetClassState()
    {
        _text = null;
        _count = 0;
        _finished = false;
    }

    /// <summary>Placements that end a run.</summary>
    public const int RUN_LENGTH = 100;

    /// <summary>Placements counted in this run.</summary>
    public static int Count => _count;

    protected override void Awake()
    {
        _text = GetComponent<Label>();
        _count = 0;
        _finished = false;
    }

    /// <summary>Counts one placement; the cell calls it before the gem lands.</summary>
    public static void Increase()
    {
        _count++;
        if (_text.Exists())
        {
            _text.Text = "已放置宝石数: " + _count + "/100";
        }

        if (_count >= RUN_LENGTH && !_finished)
        {
            GameEnd();
        }
    }

    private static void GameEnd()
    {
        _finished = true;
        // A finished run is celebrated a little: a fanfare and stars over the board.
        SoundEffectManager.Play("RunEnd");
        VFXManager.Ins.OrNone()?.Celebrate();
        var values = new RunValues(
            ConjureManager.Ins.OrNone()?.MaxManaPerConjureLeaderboard ?? 0f,
            ManaManager.Ins.OrNone()?.MaxManaLeaderboard ?? 0f,
            ImpurityManager.Ins.OrNone()?.ImpurityLeaderboard ?? 0f);
        ConfirmPanel.InitTwoChoices(Record(values), "继续玩", "返回主菜单", Continue, BackToMainMenu);
        // The run's record ends here; a counted run is submitted with these values. Beside the
        // panel, the player's own run (not one watched) shows how it stands against the bests.
        if (RunSession.RunEnded(values) is { } ended)
        {
            RunSummary.Find()?.Show(ended);
        }
    }

    private static string Record(RunValues values) =>
        "您已放置100个宝石"
        + "\n最高祈求: " + NumberText.F0(values.PerConjure)
        + "\n最高魔力: " + NumberText.F0(values.TotalMana)
        + "\n最高混浊: " + NumberText.F0(values.Impurity);

    private static void Continue() => RunSummary.Find()?.Hide();

    private static void BackToMainMenu() => SceneManager.LoadScene(0);
}
