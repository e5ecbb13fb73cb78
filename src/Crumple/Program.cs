// Hands the command line to Cli.Run, whose result becomes the exit code.
return Crumple.Cli.Run(args);
