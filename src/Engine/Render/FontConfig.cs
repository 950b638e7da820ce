using System.Diagnostics;

namespace Engine.Render;

/// <summary>Asks the system's font configuration (fc-match) for a font file, where the machine has one.</summary>
internal static class FontConfig
{
    /// <summary>
    /// The first of these font files that is installed. A folder the system does not have (the
    /// Windows fonts folder elsewhere) leaves a bare file name, which is not looked for in the
    /// current folder.
    /// </summary>
    public static string? FirstInstalled(string[] candidates)
    {
        foreach (var candidate in candidates)
        {
            if (Path.IsPathRooted(candidate) && File.Exists(candidate))
                return candidate;
        }
        return null;
    }

    /// <summary>The TrueType or OpenType file fontconfig names for the pattern, or null when it names none or is missing.</summary>
    public static string? Match(string pattern)
    {
        try
        {
            var info = new ProcessStartInfo("fc-match", ["-f", "%{file}", pattern])
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            using var process = Process.Start(info);
            if (process == null)
                return null;
            string file = process.StandardOutput.ReadToEnd().Trim();
            process.WaitForExit(2000);
            bool trueType = file.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || file.EndsWith(".otf", StringComparison.OrdinalIgnoreCase);
            return trueType && File.Exists(file) ? file : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            return null;
        }
    }
}
