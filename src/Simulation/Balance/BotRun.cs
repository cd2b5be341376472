using Manaweave.Engine.Core;
using Manaweave.Engine.Hosting;
using Manaweave.Engine.Services;
using Manaweave.Engine.UI;
using Manaweave.Game;
using Manaweave.Game.Boards;
using Manaweave.Game.Platform;
using Manaweave.Game.Rewards;
using Manaweave.Game.Runs;
using Manaweave.Game.Scenes;

namespace Manaweave.Simulation.Balance;

/// <summary>
/// One bot run of the real board scene on a headless host in this load context: the game's own
/// managers, rules and input path, with the records and difficulty set of the setup. It starts
/// from the game's class-level state as a new process has it (<see cref="ClassState.Reset"/>) and
/// uses it for the run, so one run at a time per context; <see cref="BalanceBot.RunAsync"/> runs
/// many side by side, each in a context of its own.
/// </summary>
internal static class BotRun
{
    public static RunResult Play(RunSetup setup, IBotObserver? observer = null)
    {
        var difficulty = Difficulty(setup);
        var records = setup.RecordsJson ?? ShippedText(setup, "Data/DefaultRecords.json");
        var assets = setup.AssetRoot ?? Path.Combine(AppContext.BaseDirectory, "assets");
        ClassState.Reset();
        using var host = new HeadlessHost(1280, 720, setup.FrameSeconds, assets, seed: setup.Seed);
        // Nobody looks at the bot's run: no list of what to draw (the bot reads the screen's layout, which stays).
        host.Runtime.ListsWorld = false;
        // The bot is this run's host: the game's log stays in memory and its file, not on the console.
        Log.ToConsole = false;
        if (!DefaultRecordsLoader.Fill(records))
        {
            throw new ArgumentException("The gem records could not be read (see the log).", nameof(setup));
        }

        GameManager.SetUpToDate(false);
        // The end panel's values, as the leaderboards would take them.
        EndRecords? endRecords = null;
        RunSession.Finished += (_, _, values) => endRecords = new EndRecords(values.PerConjure, values.TotalMana, values.Impurity);

        var manager = new SceneObject("GameManager").AddComponent<GameManager>();
        manager.Difficulty = difficulty;
        manager.SetDuraLost(difficulty.DurabilityLost);
        GameScenes.Register();
        host.LoadScene(GameScenes.BOARD);
        host.Step();
        DismissNotice(host);
        observer?.Started(host);

        var result = new RunLoop(host, setup, new BoardBot(host, setup.Style, difficulty, observer)).Run();
        return result with { Records = result.Finished ? endRecords : null };
    }

    private static Difficulty Difficulty(RunSetup setup) => setup.DifficultiesJson is { } json
        ? DifficultySets.Parse(json).Single(d => d.Tier == setup.Tier)
        : DifficultySets.Parse(ShippedText(setup, "Data/Difficulties.json")).Single(d => d.Tier == setup.Tier);

    private static string ShippedText(RunSetup setup, string relative)
    {
        var root = setup.AssetRoot ?? Path.Combine(AppContext.BaseDirectory, "assets");
        return File.ReadAllText(Path.Combine(root, relative));
    }

    // An out-of-date run opens with a notice; the bot reads it and presses its button.
    private static void DismissNotice(HeadlessHost host)
    {
        if (SceneObject.Find("Middle")?.GetComponent<Button>() is { IsActiveAndEnabled: true } middle)
        {
            host.PressControl(middle);
        }
    }

    /// <summary>The loop of one run: a move when something can be done, a frame when not, and the bookkeeping.</summary>
    private sealed class RunLoop(HeadlessHost host, RunSetup setup, BoardBot bot)
    {
        private readonly List<RunSample> _samples = new();
        private double _idle;
        private double _idleStretch;
        private double _longestIdle;
        private double _nextSample;
        private double _nextMove;

        public RunResult Run()
        {
            var clock = host.Runtime.Clock;
            var limit = setup.MaxMinutes * 60.0;
            Sample();
            while (Counter.Count < setup.Placements && clock.RealTime < limit)
            {
                bot.PlacementsLeft = setup.Placements - Counter.Count;
                var idle = bot.Idle;
                var before = clock.RealTime;
                var moved = false;
                if (!idle && clock.GameTime >= _nextMove)
                {
                    moved = bot.Act();
                    _nextMove = clock.GameTime + setup.Style.ThinkSeconds;
                }

                if (!moved)
                {
                    host.Step();
                }

                Account(idle, clock.RealTime - before);
                if (clock.RealTime >= _nextSample)
                {
                    Sample();
                }
            }

            Sample();
            var minutes = clock.RealTime / 60.0;
            return new RunResult
            {
                Tier = setup.Tier,
                Seed = setup.Seed,
                Style = setup.Style.Name,
                Finished = Counter.Count >= setup.Placements,
                Minutes = minutes,
                IdleShare = clock.RealTime > 0 ? _idle / clock.RealTime : 0,
                LongestIdleSeconds = _longestIdle,
                Placements = Counter.Count,
                Condenses = bot.Condenses,
                Merges = bot.Merges,
                Trashed = bot.Trashed,
                HeldAway = bot.HeldAway,
                BurntOut = bot.BurntOut,
                Frames = clock.FrameCount,
                Samples = _samples,
            };
        }

        private void Account(bool idle, double seconds)
        {
            if (!idle)
            {
                _idleStretch = 0;
                return;
            }

            _idle += seconds;
            _idleStretch += seconds;
            _longestIdle = Math.Max(_longestIdle, _idleStretch);
        }

        private void Sample()
        {
            var clock = host.Runtime.Clock;
            var condenser = CondenseManager.Ins.OrNone();
            var board = Board.Ins.OrNone();
            var gems = 0;
            for (var row = 1; row <= 5; row++)
            {
                for (var column = 1; column <= 5; column++)
                {
                    if (board?.GetCellAt(row, column)?.CellGem.OrNone() is not null)
                    {
                        gems++;
                    }
                }
            }

            _samples.Add(new RunSample(
                clock.RealTime / 60.0,
                ManaManager.Ins.OrNone()?.TotalMana ?? 0,
                condenser?.CondenseCost ?? 0,
                Counter.Count,
                gems,
                ImpurityManager.Ins.OrNone()?.ImpurityRatio ?? 0,
                board?.TotalComputingPower() ?? 0));
            _nextSample = clock.RealTime + setup.SampleSeconds;
        }
    }
}
