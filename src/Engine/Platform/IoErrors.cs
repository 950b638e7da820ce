namespace Engine.Platform;

/// <summary>The reason a file operation failed, as a player reads it: a full disk is named as one.</summary>
internal static class IoErrors
{
    // ENOSPC on Linux and macOS (.NET puts the errno in HResult); ERROR_HANDLE_DISK_FULL and ERROR_DISK_FULL on Windows.
    private const int NoSpace = 28;
    private const int WindowsHandleDiskFull = 39;
    private const int WindowsDiskFull = 112;

    public static bool IsDiskFull(Exception e) =>
        e is IOException && (OperatingSystem.IsWindows()
            ? (e.HResult & 0xFFFF) is WindowsHandleDiskFull or WindowsDiskFull
            : e.HResult == NoSpace);

    /// <summary>The exception's message, led by "the disk is full: " when that is the cause.</summary>
    public static string Describe(Exception e) => IsDiskFull(e) ? $"the disk is full: {e.Message}" : e.Message;
}
