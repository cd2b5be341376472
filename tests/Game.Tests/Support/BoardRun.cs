using System.Numerics;
using Manaweave.Engine.Core;
using Manaweave.Engine.Hosting;
using Manaweave.Engine.UI;
using Manaweave.Game.Boards;
using Manaweave.Game.Gems;
using Manaweave.Game.Rewards;
using Manaweave.Game.Scenes;

namespace Manaweave.Game.Tests.Support;

/// <summary>
/// The board scene on the headless host, driven like the window: gems are dragged and pressed with
/// pointer events at their screen points. The frame is 1/64 s, so held times add up exactly.
/// </summary>
public sealed class BoardRun : IDisposable
{
    public BoardRun(Tier tier = Tier.Normal, bool upToDate = false, Action? before = null)
    {
        Host = FreshGame.Host(fixedDelta: FreshGame.FRAME);
        TestGemData.Fill();
        GameManager.SetUpToDate(upToDate);

        var difficulty = DifficultySets.Get(tier);
        var manager = new SceneObject("GameManager").AddComponent<GameManager>();
        manager.Difficulty = difficulty;
        manager.SetDuraLost(difficulty.DurabilityLost);

        GameScenes.Register();
        before?.Invoke();
        Host.LoadScene(GameScenes.BOARD);
        Host.Step();
        DismissNotice();
    }

    /// <summary>An out-of-date run opens with a modal notice; acknowledge it as a player would.</summary>
    private void DismissNotice()
    {
        var middle = SceneObject.Find("Middle")?.GetComponent<Button>();
        if (middle != null && middle.IsActiveAndEnabled)
        {
            Notice = SceneObject.Find("Content")?.GetComponent<Label>()?.Text;
            Host.PressControl(middle);
        }
    }

    /// <summary>The notice the run opened with (acknowledged), if any.</summary>
    public string? Notice { get; private set; }

    public HeadlessHost Host { get; }

    public Board Board => Board.Ins ?? throw new InvalidOperationException("no board");

    public ConjureManager Conjurer => ConjureManager.Ins ?? throw new InvalidOperationException("no conjure manager");

    public ManaManager Mana => ManaManager.Ins ?? throw new InvalidOperationException("no mana manager");

    public ImpurityManager Impurity => ImpurityManager.Ins ?? throw new InvalidOperationException("no impurity manager");

    public GameManager Settings => GameManager.Ins ?? throw new InvalidOperationException("no game manager");

    public Cell CellAt(int row, int column) => Board.GetCellAt(row, column) ?? throw new ArgumentOutOfRangeException(nameof(row));

    /// <summary>A point on the working table, away from its centre so that new rewards do not land on it.</summary>
    public static Vector3 TableSpot(int index = 0) =>
        BoardLayout.TablePosition + new Vector3(-2f + 1.1f * (index % 4), 1.1f - 1.1f * (index / 4 % 3), -2f);

    /// <summary>A new unplaced gem of a kind, lying on the working table.</summary>
    public Gem Spawn(ObjectTemplate kind, Rarity rarity = Rarity.N, int spot = 0)
    {
        var gem = GemTemplates.Create(kind, TableSpot(spot), rarity);
        Host.Step();
        return gem;
    }

    /// <summary>Drags a gem with the pointer from where it lies to a world point and releases it there.</summary>
    public void Drag(Gem gem, Vector3 to) => Host.DragWorld(gem.Transform.Position, to);

    /// <summary>Drags a new gem from the table onto a cell; the cell places it.</summary>
    public Gem Place(ObjectTemplate kind, int row, int column, Rarity rarity = Rarity.N)
    {
        var gem = Spawn(kind, rarity);
        Drag(gem, CellAt(row, column).Transform.Position);
        return gem;
    }

    /// <summary>Presses a placed or unplaced gem and keeps the pointer down for some seconds.</summary>
    public void Hold(Gem gem, float seconds) => Host.Hold(Host.ScreenPoint(gem.Transform.Position), seconds);

    /// <summary>Steps until the conjure cycle has conjured once more.</summary>
    public void WaitForConjure()
    {
        _probe ??= Probe(name: "counter");
        var before = ConjureCount;
        if (!Host.StepUntil(() => ConjureCount > before, Host.FramesFor(Conjurer.ConjureInterval) + 8))
        {
            throw new InvalidOperationException("The conjure cycle did not conjure.");
        }
    }

    /// <summary>Conjures counted by a listener added at the first wait (it conjures after every other listener).</summary>
    public int ConjureCount => _probe?.Count ?? 0;

    private ConjureProbe? _probe;

    /// <summary>Adds a conjure listener that counts conjures (and may record the order listeners ran in).</summary>
    public ConjureProbe Probe(int priority = int.MinValue, List<string>? log = null, string name = "probe")
    {
        var probe = new ConjureProbe(priority, log, name);
        Conjurer.RegisterConjureListeners(probe);
        return probe;
    }

    /// <summary>Adds the condense manager (the reward side's scene part adds the real one).</summary>
    public CondenseManager AddCondenseManager() =>
        CondenseManager.Ins.OrNone() ?? new SceneObject("CondenseManager").AddComponent<CondenseManager>();

    public void Dispose() => Host.Dispose();
}
