/*
 * Passes the arguments and console streams to BalanceCli, whose result becomes the exit code.
 */
using Manaweave.Simulation.Balance;

return await BalanceCli.RunAsync(args, Console.Out, Console.Error);
