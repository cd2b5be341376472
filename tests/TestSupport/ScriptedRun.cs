using System.Numerics;
using Manaweave.Engine.Core;
using Manaweave.Engine.Frame;
using Manaweave.Engine.Hosting;
using Manaweave.Engine.Interaction;
using Manaweave.Engine.Scenes;
using Manaweave.Engine.Services;
using Manaweave.Engine.UI;
using Manaweave.Game;
using Manaweave.Game.Boards;
using Manaweave.Game.Panels;
using Manaweave.Game.Platform;
using Manaweave.Game.Rewards;
using Manaweave.Game.Runs;
using Manaweave.Game.Scenes;
using Gems = Manaweave.Game.Gems;

namespace Manaweave.TestSupport;

/// <summary>
/// A small scripted player for tests (not a balance bot): it plays the real board scene through
/// the real input path of the headless host, condensing whenever it can pay, picking one of the
/// two open cards (seeded), and dragging the picked gem onto the first empty cell. With
/// <see cref="FastConfig"/> a Hard run reaches its end panel in about a minute of game time.
/// </summary>
public sealed class ScriptedRun : IDisposable
{
    private readonly Random _choices;

    public ScriptedRun(RunConfig config, RunTicket? ticket, int choiceSeed = 1, int width = 1280, int height = 720,
        Tier tier = Tier.Hard, bool upToDate = true, float frame = 1f / 60f, string? dataRoot = null, Action? before = null)
    {
        _choices = new Random(choiceSeed);
        ClassState.Reset();
        Log.ToConsole = false;
        Host = new HeadlessHost(width, height, frame, dataRoot: dataRoot, seed: null);
        before?.Invoke();
        GameScenes.Register();
        PersistentManagersBuilder.Build();
        config.Apply();
        var difficulty = DifficultySets.Get(tier);
        GameManager.Ins!.Difficulty = difficulty;
        GameManager.Ins.SetDuraLost(difficulty.DurabilityLost);
        GameManager.SetUpToDate(upToDate);
        AdSlotSettings.Current = AdSlotSettings.Load(AppContext.BaseDirectory);
        RunSession.SetPendingTicket(ticket);
        RunSession.Finished += (bytes, _, values) => (Record, Values) = (bytes, values);
        SceneManager.LoadScene(GameScenes.BOARD);
        Host.Step();
    }

    /// <summary>Plays the board scene already loaded on <paramref name="host"/> (a run the game's own menu started).</summary>
    public ScriptedRun(HeadlessHost host, int choiceSeed = 1)
    {
        _choices = new Random(choiceSeed);
        Host = host;
        _ownsHost = false;
        RunSession.Finished += (bytes, _, values) => (Record, Values) = (bytes, values);
    }

    private readonly bool _ownsHost = true;
    private int _waitedForCell;

    public HeadlessHost Host { get; }

    /// <summary>The stored record, once the end panel has opened.</summary>
    public byte[]? Record { get; private set; }

    public RunValues Values { get; private set; }

    /// <summary>The messages the run showed, as the player closed them.</summary>
    public List<string> Messages { get; } = [];

    /// <summary>A run played: its record and the offers of each condense.</summary>
    public sealed record Played(byte[] Record, List<string> Offers);

    /// <summary>The three offers of each condense, as the player saw them when picking (kind, rarity, impurity).</summary>
    public List<string> Offers { get; } = [];

    /// <summary>Something to do between actions (an outside event, a press of the advert's cover).</summary>
    public Action<ScriptedRun>? Between { get; set; }

    /// <summary>Watches the advert whenever a video is ready, and then picks the third card.</summary>
    public bool TakesThirdCard { get; set; }

    /// <summary>After this many placements, presses a placed gem and holds it until it is removed (once).</summary>
    public int? HoldAfterPlacements { get; set; }

    /// <summary>The record's frame (from 1) in which the hold of <see cref="HoldAfterPlacements"/> was let go.</summary>
    public int HoldReleaseFrame { get; private set; }

    /// <summary>Plays until the end panel opens; the stored record.</summary>
    /// <remarks>
    /// Most seeds end in a minute or two of game time. With some, the first offers hold no gem that
    /// earns, the mana is spent, and every later placement waits minutes for the price to fall to
    /// nothing: of a hundred seeds the longest took 26 minutes. Every run ends, since the price
    /// always falls; the bound (two hours of game time, seconds of real time) is for a fault.
    /// </remarks>
    public byte[] PlayToEnd(int maxFrames = 60 * 60 * 120)
    {
        PlayUntil(_ => false, maxFrames);
        return Record!;
    }

    /// <summary>Plays until <paramref name="stop"/> holds (asked before every action) or the end panel opens.</summary>
    public void PlayUntil(Func<ScriptedRun, bool> stop, int maxFrames = 60 * 60 * 120)
    {
        while (Record is null && !stop(this))
        {
            if (Host.Runtime.Clock.FrameCount > maxFrames)
            {
                throw new InvalidOperationException($"the scripted run did not end within {maxFrames} frames ({Counter.Count} placed; "
                    + $"mana {ManaManager.Ins!.TotalMana}, price {CondenseManager.Ins!.CondenseCost}, in hand {(_inHand.Exists() ? _inHand.GemName + " at " + _inHand.Transform.Position : "none")}, "
                    + $"{Board.GetAllCell().Count(c => c.CellGem.Exists())} on the board, offer open {RewardList.Ins!.SceneObject.ActiveSelf}, message {(ConfirmPanel.IsOpen ? "\"" + ConfirmPanel.OpenText + "\"" : "none")}, messages closed {Messages.Count}, time scale {Time.TimeScale}, reduction {CondenseManager.Ins.CostReduction})");
            }
            Between?.Invoke(this);
            if (HoldAfterPlacements == Counter.Count && HoldReleaseFrame == 0 && _inHand is { IsPlaced: true } placed && !placed.IsDestroying)
            {
                HoldReleaseFrame = HoldUntilRemoved(placed);
                _inHand = null;
            }
            // The advert's overlay is over everything, a message that came while it plays too.
            else if (SceneObject.Find("HouseAdvert")?.GetComponent<HouseAdvertPlayer>() is { } advert)
            {
                if (advert.IsCompleted)
                {
                    Host.PressControl(advert.CloseButton!);
                }
                else
                {
                    Host.Step(30);
                }
            }
            else if (ConfirmPanel.IsOpen)
            {
                Messages.Add(ConfirmPanel.OpenText ?? "");
                Host.PressControl(SceneObject.Find("Middle")!.GetComponent<Button>()!);
            }
            else if (RewardList.Ins!.SceneObject.ActiveSelf && TakesThirdCard && RewardList.Ins.Cover!.SceneObject.ActiveSelf
                && AdManager.Ins!.HeldVideo is { Downloaded: true })
            {
                Host.PressControl(RewardList.Ins.Cover.GetComponent<Button>()!);
            }
            else if (RewardList.Ins!.SceneObject.ActiveSelf)
            {
                var third = TakesThirdCard && !RewardList.Ins.Cover!.SceneObject.ActiveSelf;
                // A gem that grows its own mana when one is offered (a run of placing gems alone
                // earns nothing), else one of the two open cards at random.
                var grower = Enumerable.Range(0, 2).Where(i => RewardList.Ins.Rewards[i].OfferedGem is Gems.SelfGrowingGem).ToList();
                var card = third ? 2 : grower.Count > 0 ? grower[_choices.Next(grower.Count)] : _choices.Next(2);
                Offers.Add(string.Join(" | ", RewardList.Ins.Rewards.Select(r => r.OfferedGem is { } g ? $"{g.GemName} {g.Rarity} {g.ImpurityValue}" : "-")));
                _inHand = RewardList.Ins.Rewards[card].OfferedGem;
                Host.PressControl(RewardList.Ins.Rewards[card].GetComponent<Button>()!);
            }
            else if (_inHand.Exists() && !_inHand!.IsPlaced && EmptyCell() is { } cell)
            {
                Host.DragWorld(_inHand.Transform.Position, cell.Transform.Position);
                Host.Step();
            }
            else if (_inHand.Exists() && !_inHand!.IsPlaced && ++_waitedForCell > 40)
            {
                // The board is full and nothing on it burns away (too little impurity): hold a gem
                // until it goes, as a player would.
                _waitedForCell = 0;
                HoldUntilRemoved(Board.GetAllCell().First(c => c.CellGem.Exists()).CellGem!);
            }
            else if (!_inHand.Exists() || _inHand!.IsPlaced)
            {
                _inHand = null;
                if (CondenseManager.Ins!.CondenseCost <= ManaManager.Ins!.TotalMana)
                {
                    Host.PressControl(CondenseManager.Ins.GetComponent<Button>()!);
                }
                else
                {
                    Host.Step(15);
                }
            }
            else
            {
                Host.Step(15);
            }
        }
    }

    private Gem? _inHand;

    /// <summary>The gem the player picked last and has not placed yet, if any.</summary>
    public Gem? InHand => _inHand.Exists() && !_inHand!.IsPlaced ? _inHand : null;

    // Down on the gem, frames until the hold removes it, then up in the frame after: a release one
    // frame earlier would have kept the gem.
    private int HoldUntilRemoved(Gem gem)
    {
        var start = RunSession.Current!.StartFrame;
        Host.PointerDown(Host.ScreenPoint(gem.Transform.Position));
        while (!gem.IsDestroying && gem.Exists())
        {
            Host.Step();
        }
        Host.Runtime.PostPointer(PointerAction.Up, Host.Runtime.CaptureInput().PressPosition);
        Host.Step();
        return Host.Runtime.Clock.FrameCount - start;
    }

    public void Dispose()
    {
        if (_ownsHost)
        {
            Host.Dispose();
            ClassState.Reset();
        }
    }

    /// <summary>A records file that gives exactly this configuration as the game reads records, with an announcement of this version.</summary>
    public static string SeedFile(RunConfig config)
    {
        var records = new List<object>();
        var ids = new Dictionary<string, object>();
        for (var i = 0; i < RunConfig.KIND_COUNT; i++)
        {
            var id = $"{i:x24}";
            var k = config.Kinds[i];
            ids[RunConfig.RecordKeys[i]] = id;
            records.Add(new
            {
                className = "GemData",
                objectId = id,
                values = new Dictionary<string, object>
                {
                    ["ImpurityMin"] = k.ImpurityMin,
                    ["ImpurityMax"] = k.ImpurityMax,
                    ["Durability"] = k.Durability,
                    ["GemName"] = k.GemName,
                    ["N"] = k.NData,
                    ["R"] = k.RData,
                    ["SR"] = k.SRData,
                    ["SSR"] = k.SSRData,
                },
            });
        }
        ids["SSRProb"] = config.SSRProb;
        ids["SRProb"] = config.SRProb;
        ids["RProb"] = config.RProb;
        records.Add(new { className = "GameConfig", objectId = "2ac52c0b34849e0793c67f8b", values = ids });
        records.Add(new { className = "Announcement", objectId = "3ae4571d936f462e982795a0", values = new { Content = "欢迎", Version = AppVersion.Current } });
        // A file of this test process's own: another user's run on the same machine may have left
        // one under the same name (which this user cannot overwrite), and parallel tests of this
        // process write it at the same time; each writes a new file and moves it into place whole.
        var path = Path.Combine(Path.GetTempPath(), $"manaweave-runs-seed-{Environment.ProcessId}-{config.Fingerprint()[..12]}.json");
        var written = path + "." + Guid.NewGuid().ToString("N")[..8];
        File.WriteAllText(written, System.Text.Json.JsonSerializer.Serialize(new { records }));
        File.Move(written, path, overwrite: true);
        if (SeedFiles.TryAdd(path, 0) && SeedFiles.Count == 1)
        {
            AppDomain.CurrentDomain.ProcessExit += (_, _) =>
            {
                foreach (var file in SeedFiles.Keys)
                {
                    File.Delete(file);
                }
            };
        }
        return path;
    }

    // The seed files this process wrote, removed when it ends.
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<string, byte> SeedFiles = new();

    private static Cell? EmptyCell()
    {
        foreach (var cell in Board.GetAllCell())
        {
            if (!cell.CellGem.Exists())
            {
                return cell;
            }
        }
        return null;
    }

    /// <summary>
    /// Gems that burn away within a few conjures and bring far more mana than a hundred condenses
    /// cost, so that a run of 100 placements is short whatever the seed; every kind appears in the draw.
    /// </summary>
    public static RunConfig FastConfig { get; } = new(
        [
            new GemData(10, 12, 260, "基础宝石", 1e8f, 2e8f, 3e8f, 4e8f),
            new GemData(10, 12, 260, "邪恶宝石", 1e6f, 2e6f, 3e6f, 4e6f),
            new GemData(10, 12, 260, "领袖宝石", 0, 0, 0, 0),
            new GemData(10, 12, 260, "协同宝石", 0, 0, 0, 0),
            new GemData(10, 12, 260, "孤独宝石", 1e8f, 2e8f, 3e8f, 4e8f),
            new GemData(10, 12, 260, "容纳宝石", 5, 10, 15, 20),
            new GemData(10, 12, 260, "幸运宝石", 0.1f, 0.2f, 0.3f, 0.4f),
            new GemData(10, 12, 260, "净化宝石", -1, -2, -3, -4),
            new GemData(10, 12, 260, "节约宝石", 0.01f, 0.02f, 0.03f, 0.04f),
            new GemData(10, 12, 260, "守护宝石", 0.01f, 0.02f, 0.03f, 0.04f),
        ],
        2, 10, 30);
}
