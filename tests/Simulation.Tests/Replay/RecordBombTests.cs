using Manaweave.Simulation.Api;
using Manaweave.Simulation.Replay;
using Manaweave.Simulation.Tests.Support;

namespace Manaweave.Simulation.Tests.Replay;

/// <summary>
/// Record bombs of every shape: what reads only the header (the service) refuses those whose
/// header gives them away, with their code, and the replay refuses every one with its code, at
/// the first entry past a bound, never by unpacking it whole.
/// </summary>
public class RecordBombTests
{
    public static TheoryData<string> Shapes => new(RecordBombs.Shapes.Select(s => s.Name));

    [Theory]
    [MemberData(nameof(Shapes))]
    public void A_bomb_is_refused_with_its_code(string name)
    {
        var shape = RecordBombs.Shapes.Single(s => s.Name == name);
        var stored = shape.Make(RecordBombs.CountedConditions("bomb", 1, ScriptedRun.FastConfig), 200_000, 0);

        Assert.True(stored.Length < 64 * 1024, $"{stored.Length} bytes");
        var read = RecordSummary.TryRead(stored, out _, out var refusal);
        Assert.Equal(shape.HeaderCode, read ? null : refusal!.Code);
        var replayed = RunReplay.Replay(stored, new ReplayRequest { Seconds = 120 });
        Assert.False(replayed.Verified);
        Assert.True(shape.Code == replayed.Refusal!.Code, replayed.Reason);
    }
}
