using System.Diagnostics;
using System.Runtime.InteropServices;

namespace StoreCrashWriter;

/// <summary>
/// Ends the writer when the process that started it ends. A writer outliving a killed test
/// host saves forever (or sits stopped) and piles up over runs.
/// </summary>
internal static partial class ParentWatch
{
    private const int PrSetPdeathsig = 1;
    private const int SigKill = 9;

    /// <summary>Arranges to die with the parent; false when the parent is already gone.</summary>
    public static bool DieWith(int parent)
    {
        if (OperatingSystem.IsLinux())
        {
            // The kernel kills us the moment the parent dies, even while we are stopped.
            if (Prctl(PrSetPdeathsig, SigKill, 0, 0, 0) != 0)
                return false;
            // The parent may have died before the call above: then we belong to another process now.
            return GetParentPid() == parent;
        }
        // Elsewhere no such signal exists: look for the parent a few times a second.
        if (!Alive(parent))
            return false;
        var watch = new Thread(() =>
        {
            while (Alive(parent))
                Thread.Sleep(250);
            Environment.Exit(3);
        })
        { IsBackground = true };
        watch.Start();
        return true;
    }

    private static bool Alive(int pid)
    {
        try
        {
            using var process = Process.GetProcessById(pid);
            return !process.HasExited;
        }
        catch (ArgumentException)
        {
            return false;
        }
        catch (InvalidOperationException)
        {
            return false;
        }
    }

    [LibraryImport("libc", EntryPoint = "prctl")]
    private static partial int Prctl(int option, ulong arg2, ulong arg3, ulong arg4, ulong arg5);

    [LibraryImport("libc", EntryPoint = "getppid")]
    private static partial int GetParentPid();
}
