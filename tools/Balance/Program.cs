/*
 * Passes the arguments and both console streams to BalanceCommandLine, whose awaited result
 * becomes the process exit code.
 */
using Manaweave.Simulation.Api;

return await BalanceCommandLine.RunAsync(args, Console.Out, Console.Error);
