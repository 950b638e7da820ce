using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace Game.Tests;

/// <summary>For tests that talk to a collector or wait on another process.</summary>
internal static class Waiting
{
    /// <summary>A loopback port nothing listens on now.</summary>
    public static int FreePort()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    /// <summary>Whether the condition came true within the time, asked every 10 ms.</summary>
    public static bool WaitFor(Func<bool> condition, double seconds = 10)
    {
        var watch = Stopwatch.StartNew();
        while (watch.Elapsed.TotalSeconds < seconds)
        {
            if (condition())
                return true;
            Thread.Sleep(10);
        }
        return condition();
    }
}
