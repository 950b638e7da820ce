using System.Diagnostics.CodeAnalysis;
using System.Runtime.CompilerServices;
using Game.Audio;

namespace Game.Tests;

internal static class TestClipCache
{
    // The game writes its sound clips on background threads into the first data folder the process
    // names; tests delete their data folders when they end, so the clips get a folder no test removes.
    [ModuleInitializer]
    [SuppressMessage("Usage", "CA2255", Justification = "A test assembly's one set-up before any test runs.")]
    internal static void KeepClipsApart() =>
        AudioClips.KeepIn(Path.Combine(Path.GetTempPath(), "game-tests-clip-cache"));
}
