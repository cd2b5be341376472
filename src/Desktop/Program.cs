// Passes the command-line arguments on; Run's result becomes the exit code.
return Manaweave.Desktop.App.GameApp.Run(args);
