namespace Tests.Shared;

/// <summary>A test that makes FIFOs with mkfifo; skipped, saying why, where there is none.</summary>
public sealed class FifoFactAttribute : FactAttribute
{
    public FifoFactAttribute() => Skip = SystemSkip.NoFifos;
}

/// <summary>A theory that makes FIFOs with mkfifo; skipped, saying why, where there is none.</summary>
public sealed class FifoTheoryAttribute : TheoryAttribute
{
    public FifoTheoryAttribute() => Skip = SystemSkip.NoFifos;
}

/// <summary>A test that needs symbolic links and /dev/zero; skipped, saying why, on Windows.</summary>
public sealed class UnixFactAttribute : FactAttribute
{
    public UnixFactAttribute() => Skip = SystemSkip.NotUnix;
}

/// <summary>A theory that needs symbolic links and /dev/zero; skipped, saying why, on Windows.</summary>
public sealed class UnixTheoryAttribute : TheoryAttribute
{
    public UnixTheoryAttribute() => Skip = SystemSkip.NotUnix;
}

/// <summary>Why tests that need a Unix system's files cannot run here, or null when they can.</summary>
internal static class SystemSkip
{
    public static string? NotUnix => OperatingSystem.IsWindows() ? "no /dev/zero, and no symbolic links without privileges, on Windows" : null;

    public static string? NoFifos =>
        OperatingSystem.IsWindows() || !(Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator).Any(folder => File.Exists(Path.Combine(folder, "mkfifo")))
            ? "no mkfifo on this system, so no FIFO can be made"
            : null;
}
