using Desktop;

LaunchOptions options;
try
{
    options = LaunchChecks.Check(CommandLine.Parse(args));
}
catch (UsageException e)
{
    Console.Error.WriteLine($"error: {e.Message}");
    Console.Error.WriteLine(CommandLine.Usage);
    return 2;
}
if (options.Help)
{
    Console.WriteLine(CommandLine.Usage);
    Console.WriteLine($"  progress and events are kept in {Engine.Platform.DataFolder.Default} unless --data-dir says otherwise");
    return 0;
}
return GameLauncher.Run(options, Console.Out, Console.Error);
