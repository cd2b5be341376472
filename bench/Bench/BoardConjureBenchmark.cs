using BenchmarkDotNet.Attributes;
using Manaweave.Engine.Hosting;
using Manaweave.Engine.Services;
using Manaweave.Game;
using Manaweave.Game.Boards;
using Manaweave.Game.Gems;
using Manaweave.Game.Platform;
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
        _host = FullBoard();

        // Conjures stop coming during the frame benchmark: the next interval is very long.
        ConjureManager.Ins!.ChangeIntervalMultiplier(1_000_000f);
        _host.StepSeconds(3.5f);
        _host.Step(240);
    }

    /// <summary>The board scene with 25 mixed gems placed, no wear; conjuring every 3 s.</summary>
    internal static HeadlessHost FullBoard()
    {
        ClassState.Reset();
        Log.ToConsole = false;
        var host = new HeadlessHost(assetRoot: RepoFolder.Assets);
        // The shipped records, as the in-process service would serve them.
        if (!DefaultRecordsLoader.FillIfEmpty())
        {
            throw new InvalidOperationException("The shipped gem records could not be read.");
        }
        GameScenes.Register();
        host.LoadScene(GameScenes.BOARD);
        host.Step();

        // No wear, so the board stays full however long the benchmark runs.
        GameManager.Ins!.SetDuraLost(0f);
        var kinds = GemTemplates.All;
        var cells = Manaweave.Game.Boards.Board.GetAllCell();
        for (var i = 0; i < cells.Count; i++)
        {
            var gem = GemTemplates.Create(kinds[i % kinds.Count], cells[i].Transform.Position, (Rarity)(i % 4));
            host.Step();
            cells[i].OnGemPlaced(gem);
        }

        return host;
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void Conjure() => ConjureManager.Ins!.Conjure();

    [IterationCleanup(Target = nameof(Conjure))]
    public void DrainFlyingNumbers() => _host.Step(120);

    [Benchmark]
    public void SteadyFrame() => _host.Runtime.Step(Delta);
}
