using System.Numerics;
using BenchmarkDotNet.Attributes;
using Manaweave.Engine.Hosting;
using Manaweave.Engine.Interaction;
using Manaweave.Engine.Services;
using Manaweave.Engine.UI;

namespace Manaweave.Bench;

/// <summary>
/// One frame of a board-sized headless scene in steady state: 25 cells, 25 gem-like objects with
/// world labels, 50 running tweens and a few screen controls. The frame must allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class SteadyFrameBenchmark
{
    private const float Delta = 1f / 60f;
    private HeadlessHost _host = null!;

    [GlobalSetup]
    public void Setup()
    {
        Log.ToConsole = false;
        _host = new HeadlessHost();
        BenchScene.Build();
        // Let every Start run and every buffer reach its size.
        _host.Step(120);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void Frame() => _host.Runtime.Step(Delta);

    [Benchmark]
    public int FrameAndWalkDrawList()
    {
        var runtime = _host.Runtime;
        runtime.Step(Delta);
        var drawn = 0;
        foreach (var renderer in runtime.DrawList.World)
        {
            drawn += renderer.SortingOrder >= 0 ? 1 : 0;
        }
        foreach (var control in runtime.DrawList.Screen)
        {
            if (control is Label label)
            {
                drawn += label.Lines.Count;
            }
        }
        return drawn + (Input.Raycast(new Vector2(640, 360)) != null ? 1 : 0);
    }
}
