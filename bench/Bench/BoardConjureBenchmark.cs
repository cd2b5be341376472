using BenchmarkDotNet.Attributes;
using Manaweave.Engine;
using Manaweave.Engine.Hosting;
using Manaweave.Game;
using Manaweave.Game.Boards;
using Manaweave.Game.Gems;
using Manaweave.Game.Scenes;

namespace Manaweave.Bench;

/// <summary>
/// The real board scene with a full board of 25 mixed gems (every kind, every rarity): one conjure,
/// and one frame between conjures. A conjure allocates only what its rules create (the flying
/// numbers' routines and tweens, the new label texts); the frame allocates nothing.
/// </summary>
[MemoryDiagnoser]
public class BoardConjureBenchmark
{
    private const float Delta = 1f / 60f;
    private HeadlessHost _host = null!;

    [GlobalSetup]
    public void Setup()
    {
        ClassState.Reset();
        Log.ToConsole = false;
        _host = new HeadlessHost(assetRoot: AssetsRoot.Find());
        FillTable();
        GameScenes.Register();
        _host.LoadScene(GameScenes.BOARD);
        _host.Step();

        // No wear, so the board stays full however long the benchmark runs.
        GameManager.Ins!.SetDuraLost(0f);
        var kinds = GemTemplates.All;
        var cells = Manaweave.Game.Boards.Board.GetAllCell();
        for (var i = 0; i < cells.Count; i++)
        {
            var gem = GemTemplates.Create(kinds[i % kinds.Count], cells[i].Transform.Position, (Rarity)(i % 4));
            _host.Step();
            cells[i].OnGemPlaced(gem);
        }

        // Conjures stop coming during the frame benchmark: the next interval is very long.
        ConjureManager.Ins!.ChangeIntervalMultiplier(1_000_000f);
        _host.StepSeconds(3.5f);
        _host.Step(240);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void Conjure() => ConjureManager.Ins!.Conjure();

    [IterationCleanup(Target = nameof(Conjure))]
    public void DrainFlyingNumbers() => _host.Step(120);

    [Benchmark]
    public void SteadyFrame() => _host.Runtime.Step(Delta);

    private static void FillTable()
    {
        GameConfig.Basic = new GemData(0.5f, 1, 600, "基础宝石", 2, 3, 5, 8);
        GameConfig.Evil = new GemData(1.5f, 2.5f, 500, "邪恶宝石", 0.04f, 0.07f, 0.1f, 0.15f);
        GameConfig.Leader = new GemData(1, 1.5f, 550, "领袖宝石", 0, 0, 0, 0);
        GameConfig.Leecher = new GemData(1, 1.5f, 550, "协同宝石", 0, 0, 0, 0);
        GameConfig.Loner = new GemData(0.5f, 1, 600, "孤独宝石", 4, 7, 11, 16);
        GameConfig.ImpurityTank = new GemData(0.2f, 0.5f, 700, "容纳宝石", 20, 35, 55, 80);
        GameConfig.LuckEnhancer = new GemData(0.2f, 0.5f, 600, "幸运宝石", 0.2f, 0.4f, 0.7f, 1);
        GameConfig.Purifier = new GemData(0, 0, 400, "净化宝石", -3, -6, -10, -15);
        GameConfig.Saving = new GemData(0.2f, 0.5f, 600, "节约宝石", 0.02f, 0.04f, 0.07f, 0.1f);
        GameConfig.Speeder = new GemData(0.2f, 0.5f, 600, "守护宝石", 0.1f, 0.2f, 0.3f, 0.5f);
    }
}
