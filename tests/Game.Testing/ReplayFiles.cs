using System.Security.Cryptography;
using System.Text;
using Engine.Core;
using Engine.Hosting;
using Game.Replay;

namespace Game.Tests;

/// <summary>Replay files for tests that damage them: one as the recorder writes it, and a change signed again.</summary>
internal static class ReplayFiles
{
    /// <summary>A short attempt at level 1 as the recorder writes one: 10 frames of 1/60 s and a tap.</summary>
    public static string Recorded()
    {
        var replay = new AttemptReplay
        {
            Scene = "Level_1",
            RandomState = 42,
            Clock = new ClockState(3.5f, 0.004f, 1f),
            PointerAt = new(270, 384),
            Store = { new("Level", 1) },
        };
        replay.FrameTimes.Add(1f / 60f, 10);
        replay.Events.Add(new InputEvent(2, InputAction.Press, new(270, 384)));
        replay.Events.Add(new InputEvent(3, InputAction.Release, new(270, 384)));
        return replay.Write();
    }

    /// <summary>The body changed and the header's checksum made to match it again.</summary>
    public static string Resigned(string replay, Func<string, string> change)
    {
        int split = replay.IndexOf('\n', StringComparison.Ordinal);
        var body = change(replay[(split + 1)..]);
        var checksum = Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(body)));
        var header = System.Text.RegularExpressions.Regex.Replace(replay[..split], "\"checksum\":\"[0-9a-f]*\"", $"\"checksum\":\"{checksum}\"");
        return header + "\n" + body;
    }
}
