using Engine.Platform;
using Game;
using Game.Desktop;

WindowsConsole.AttachToParent();
// The runtime's first-use costs are paid on a spare core while the command line is read.
StartupWarmUp.Begin();
LaunchOptions options;
try
{
    options = LaunchChecks.Check(CommandLine.Parse(args));
}
catch (UsageException e)
{
    Console.Error.WriteLine($"error: {e.Message}");
    Console.Error.WriteLine();
    Console.Error.Write(CommandLine.HelpText(DataFolder.Default(GameSetup.DataFolderName)));
    return 2;
}
if (options.Help)
{
    Console.Write(CommandLine.HelpText(DataFolder.Default(GameSetup.DataFolderName), options.HelpCommand));
    return 0;
}
if (options.Version)
{
    Console.WriteLine(CommandLine.VersionText());
    return 0;
}
return GameLauncher.Run(options, Console.Out, Console.Error);
