/*
 * Starts Desktop.dll in a child process for each odd command line and checks its exit code and
 * standard error. Cases supplies the arguments, the DISPLAY setting, the code and a piece of the
 * expected message; the test method replaces {dir} in arguments and message by the same temporary
 * folder. Each run also gets a data folder path inside it, so Dispose removes both. Exit code 2
 * must come with the usage text.
 */
using System.Diagnostics;

namespace Game.Tests.Robustness;

/// <summary>
/// Odd command lines and surroundings given to the real executable: a bad command line is usage
/// and exit 2, a run that cannot start is a message and exit 1; never a stack trace or a crash.
/// </summary>
public sealed class CommandLineFaultTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each case, so each row starts with an empty
    /// folder.
    /// </summary>
    private readonly DirectoryInfo _dir = Directory.CreateTempSubdirectory("cli-");

    public void Dispose() => _dir.Delete(recursive: true);

    public static TheoryData<string, string, int, string> Cases => new()
    {
        // arguments ({dir} is a fresh folder), DISPLAY (- for unset), exit code, what standard error says
        { "--screenshot s.jpg --frames 1", "", 2, "error: --screenshot: the screenshot 's.jpg' must be a .png file" },
        { "--screenshot {dir} --frames 1", "", 2, "--screenshot:" },
        { "--frames 1", ":4711", 1, "error: no X server answers on the display ':4711' (DISPLAY)" },
        { "--frames 1", "-", 1, "error: there is no display to open a window on (DISPLAY is not set)" },
        { "--headless --frames 1 --trace {dir}/missing/t.jsonl", "", 1, "error: --trace: the folder '{dir}/missing' does not exist" },
        { "--headless --frames 1 --trace /sys/t.jsonl", "", 1, "error: --trace: '/sys/t.jsonl' cannot be written (" },
        { "--headless --frames 1 --input {dir}", "", 1, "error: --input: '{dir}' is a folder" },
        { "--headless --frames 1 --input {dir}/none.jsonl", "", 1, "error: --input: the file '{dir}/none.jsonl' does not exist" },
        { "--headless --replay {dir}", "", 1, "error: --replay: '{dir}' is a folder; give a replay file" },
        { "--headless --replay {dir}/none.replay", "", 1, "error: --replay: the file '{dir}/none.replay' does not exist" },
        { "--headless --frames 1 --scene Nowhere", "", 1, "error: cannot open the scene 'Nowhere'" },
        { "--headless --frames 0", "", 2, "error: --frames expects a whole number of 1 or more, not '0'" },
        { "--window 0x0", "", 2, "error: --window: the window size '0x0' must be between 1x1 and 16384x16384" },
        { "--seed -1", "", 2, "error: --seed expects a whole number of 0 or more, not '-1'" },
        { "--bogus", "", 2, "error: unknown argument '--bogus'" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void An_odd_command_line_ends_in_a_message_and_the_right_exit_code(string arguments, string display, int code, string expected)
    {
        // Without /sys/kernel the case passes without starting anything, since the expected
        // message depends on a /sys that refuses new files.
        if (arguments.Contains("/sys/", StringComparison.Ordinal) && !Directory.Exists("/sys/kernel"))
            return;
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Desktop.dll"));
        // Split first, then filled in: a temporary path with a space in it remains one argument.
        foreach (var arg in arguments.Split(' '))
            start.ArgumentList.Add(arg.Replace("{dir}", _dir.FullName));
        start.ArgumentList.Add("--data-dir");
        start.ArgumentList.Add(Path.Combine(_dir.FullName, "data"));
        // An empty string leaves the inherited DISPLAY as it is; only "-" removes it.
        if (display == "-")
            start.Environment.Remove("DISPLAY");
        else if (display != "")
            start.Environment["DISPLAY"] = display;

        using var process = Process.Start(start)!;
        // Standard output is drained in the background while standard error is read to its end; a
        // child blocked on a full output pipe would never close standard error.
        var output = process.StandardOutput.ReadToEndAsync();
        string errors = process.StandardError.ReadToEnd();
        process.WaitForExit();

        Assert.True(code == process.ExitCode, $"exit {process.ExitCode}: {errors}");
        Assert.Contains(expected.Replace("{dir}", _dir.FullName), errors);
        Assert.DoesNotContain("   at ", errors);                   // no stack trace
        if (code == 2)
            Assert.Contains("Usage:", errors);
    }
}
