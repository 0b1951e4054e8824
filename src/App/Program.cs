/*
 * Runs the program through Cli.Run, whose result becomes the process exit code.
 */
using Outpost.App;

return Cli.Run(args, Console.Out, Console.Error);
