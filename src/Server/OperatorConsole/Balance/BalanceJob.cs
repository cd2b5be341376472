using Manaweave.Server.OperatorConsole.GameData;
using Manaweave.Simulation.Api;

namespace Manaweave.Server.OperatorConsole.Balance;

/// <summary>One balance check: the bot's runs on the proposed game data and, beside them, on what is live.</summary>
public sealed class BalanceJob
{
    private int _done;

    public required string Id { get; init; }

    public required DateTimeOffset Started { get; init; }

    /// <summary>The values played, as the game data form held them.</summary>
    public required GameDataSet Proposed { get; init; }

    /// <summary>Runs to play in all (both data sets).</summary>
    public required int Total { get; init; }

    public int Done => Volatile.Read(ref _done);

    public BalanceCheckReport? ProposedReport { get; set; }

    /// <summary>Null when the live data could not be played (the game could not load it either).</summary>
    public BalanceCheckReport? LiveReport { get; set; }

    public string? Failure { get; set; }

    public bool Finished { get; set; }

    public void RunDone() => Interlocked.Increment(ref _done);
}
