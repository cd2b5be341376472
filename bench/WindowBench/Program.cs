// Returns the result of BenchApp.Run as the process's exit code.
return Manaweave.WindowBench.BenchApp.Run(args);
