using System.Reflection;

namespace Game;

/// <summary>The game's version number, set once for the whole build; everything that shows or records a version asks here.</summary>
public static class GameVersion
{
    public static string Number { get; } =
        typeof(GameVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "0";
}
