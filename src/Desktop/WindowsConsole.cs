using System.Runtime.InteropServices;

namespace Game.Desktop;

/// <summary>
/// The Windows build is a window program, so a double-click opens no console beside the game; but
/// then, started from a console, its messages, help and version would go nowhere. It borrows the
/// console it was started from for whichever of its outputs has nowhere else to go; output sent to
/// a file or a pipe stays there, and started by a double-click (no console to borrow) nothing opens.
/// </summary>
internal static partial class WindowsConsole
{
    private const int AttachParentProcess = -1;
    private const int StdOutput = -11;
    private const int StdError = -12;
    // Read as well as write: the runtime asks the console's mode, which needs reading.
    private const uint GenericReadWrite = 0x80000000 | 0x40000000;
    private const uint ShareReadWrite = 0x1 | 0x2;
    private const uint OpenExisting = 3;

    /// <summary>Run before anything writes to the console: the runtime reads the handles once, at first use.</summary>
    public static void AttachToParent()
    {
        if (!OperatingSystem.IsWindows())
            return;
        bool outMissing = Missing(StdOutput), errorMissing = Missing(StdError);
        if (!(outMissing || errorMissing) || !AttachConsole(AttachParentProcess))
            return;
        nint console = CreateFileW("CONOUT$", GenericReadWrite, ShareReadWrite, 0, OpenExisting, 0, 0);
        if (console == 0 || console == -1)
            return;
        if (outMissing)
            SetStdHandle(StdOutput, console);
        if (errorMissing)
            SetStdHandle(StdError, console);
    }

    private static bool Missing(int which)
    {
        nint handle = GetStdHandle(which);
        return handle == 0 || handle == -1 || GetFileType(handle) == 0;
    }

    [LibraryImport("kernel32.dll", SetLastError = true)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool AttachConsole(int processId);

    [LibraryImport("kernel32.dll", SetLastError = true)]
    private static partial nint GetStdHandle(int which);

    [LibraryImport("kernel32.dll", SetLastError = true)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool SetStdHandle(int which, nint handle);

    [LibraryImport("kernel32.dll")]
    private static partial uint GetFileType(nint handle);

    [LibraryImport("kernel32.dll", SetLastError = true, StringMarshalling = StringMarshalling.Utf16)]
    private static partial nint CreateFileW(string name, uint access, uint share, nint security, uint creation, uint flags, nint template);
}
