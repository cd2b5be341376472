// Passes the arguments to the command-line runner, whose result becomes the exit code.
return await Manaweave.Server.Cli.OperatorCli.RunAsync(args);
