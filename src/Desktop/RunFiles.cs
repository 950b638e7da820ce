using Engine.Platform;

namespace Game.Desktop;

/// <summary>
/// Opens the files a command line names for a run (the input script, the replay, the trace), with messages
/// that name the option and say what is wrong with the path.
/// </summary>
public static class RunFiles
{
    private const long MaxInputBytes = 64L * 1024 * 1024;

    /// <summary>The text of an --input file; IOException with the reason when it cannot be read.</summary>
    public static string ReadInput(string path) => Read("--input", path, "a file of input lines");

    /// <summary>The text of a --replay file; IOException with the reason when it cannot be read.</summary>
    public static string ReadReplay(string path) => Read("--replay", path, "a replay file");

    private static string Read(string option, string path, string expected)
    {
        if (Directory.Exists(path))
            throw new IOException($"{option}: '{path}' is a folder; give {expected}");
        if (!File.Exists(path))
            throw new IOException($"{option}: the file '{path}' does not exist");
        if (FileKind.NotRegular(path) is { } kind)
            throw new IOException($"{option}: '{path}' is {kind}, not {expected}");
        if (new FileInfo(path).Length > MaxInputBytes)
            throw new IOException($"{option}: the file '{path}' is larger than {MaxInputBytes / (1024 * 1024)} MB");
        try
        {
            return File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new IOException($"{option}: the file '{path}' cannot be read ({e.Message})");
        }
    }

    /// <summary>A new --trace file; IOException naming the option when it cannot be created.</summary>
    public static Stream CreateTrace(string path)
    {
        string full = Path.GetFullPath(path);
        string? folder = Path.GetDirectoryName(full);
        if (Directory.Exists(full))
            throw new IOException($"--trace: '{path}' is a folder; give the path of a file to write");
        if (folder != null && !Directory.Exists(folder))
            throw new IOException($"--trace: the folder '{folder}' does not exist; create it or give another path");
        if (FileKind.NotRegular(full) is { } kind)
            throw new IOException($"--trace: '{path}' is {kind}, not a file to write");
        try
        {
            return File.Create(full);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new IOException($"--trace: '{path}' cannot be written ({e.Message})");
        }
    }
}
