using Manaweave.Simulation.Balance;

namespace Manaweave.Simulation.Api;

/// <summary>The balance bot's command line (tools/Balance: <c>manaweave-balance --help</c> says what it takes).</summary>
public static class BalanceCommandLine
{
    public static Task<int> RunAsync(string[] args, TextWriter output, TextWriter errors) => BalanceCli.RunAsync(args, output, errors);
}
