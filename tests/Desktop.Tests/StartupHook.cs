// Loaded by the runtime into a launch of the game (DOTNET_STARTUP_HOOKS) so a test can see which assemblies
// that launch loaded. The runtime finds the hook by this exact name, outside any namespace.
#pragma warning disable CA1050
internal static class StartupHook
#pragma warning restore CA1050
{
    public const string ListVariable = "LOADED_ASSEMBLIES_FILE";

    public static void Initialize()
    {
        string? path = Environment.GetEnvironmentVariable(ListVariable);
        if (string.IsNullOrEmpty(path))
            return;
        AppDomain.CurrentDomain.ProcessExit += (_, _) =>
            File.WriteAllLines(path, AppDomain.CurrentDomain.GetAssemblies().Select(a => a.GetName().Name ?? ""));
    }
}
