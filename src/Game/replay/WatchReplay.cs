using System.Diagnostics;
using System.Reflection;
using Engine.Core;

namespace Game.Replay;

/// <summary>
/// The result screens' "Watch replay": keeps the attempt just played and opens it in a second
/// window of the game, so the player's own game stays where it is.
/// </summary>
public sealed class WatchReplay : Component
{
    // Said over the result screen, so a click that opens nothing does not look like a dead button.
    private static readonly NoticeLine[] NotShown = [new(Game.Settings.TextKeys.ReplayNotShown, "The replay could not be shown.")];

    /// <summary>The file last handed to a new window (tests look here).</summary>
    public string? LastShown { get; private set; }

    public void BtnWatchReplay()
    {
        SoundGallery.PlaySound("Click");
        var file = AttemptRecorder.Current?.SaveNow();
        if (file == null)
        {
            Log("Replays: no attempt is being recorded, so there is nothing to watch.");
            Runtime.Notices.Show(null, NotShown);
            return;
        }
        var start = ReplayCommand(file);
        if (Runtime.Platform.StartProcess(start))
            LastShown = file;
        else
        {
            Log($"Replays: the replay window could not be opened for {file}.");
            Runtime.Notices.Show(null, NotShown);
        }
    }

    /// <summary>This game again, as the same program (the dotnet host runs its entry assembly), with --replay.</summary>
    public static ProcessStartInfo ReplayCommand(string file)
    {
        var program = Environment.ProcessPath ?? "dotnet";
        var start = new ProcessStartInfo(program) { UseShellExecute = false };
        if (Path.GetFileNameWithoutExtension(program).Equals("dotnet", StringComparison.OrdinalIgnoreCase)
            && Assembly.GetEntryAssembly()?.GetName().Name is { Length: > 0 } entry)
            start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, entry + ".dll"));
        start.ArgumentList.Add("--replay");
        start.ArgumentList.Add(file);
        return start;
    }
}
