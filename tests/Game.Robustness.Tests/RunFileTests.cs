/*
 * Runs the launcher inside the test process with one unusable file option at a time, then checks
 * the returned exit code and the text written to the error writer. xUnit builds a new instance for
 * each test case, so each gets its own temporary folder, which Dispose removes with the run's data
 * in it.
 */
using Game.Desktop;

namespace Game.Tests.Robustness;

/// <summary>Files named on the command line that cannot be used end the run with exit 1 and a message naming the option.</summary>
public sealed class RunFileTests : IDisposable
{
    private readonly DirectoryInfo _dir = Directory.CreateTempSubdirectory("run-files-");

    public void Dispose() => _dir.Delete(recursive: true);

    private (int Code, string Errors) Run(LaunchOptions options)
    {
        var errors = new StringWriter();
        // These three settings replace whatever the caller passed; two frames keep the run short
        // if an option is accepted after all.
        int code = GameLauncher.Run(options with { Headless = true, Frames = 2, DataDir = Path.Combine(_dir.FullName, "data") }, new StringWriter(), errors);
        return (code, errors.ToString());
    }

    [Fact]
    public void An_input_that_is_a_folder_is_said_to_be_a_folder()
    {
        var (code, errors) = Run(new LaunchOptions { InputFile = _dir.FullName });
        Assert.Equal(1, code);
        Assert.Contains($"error: --input: '{_dir.FullName}' is a folder; give a file of input lines", errors);
    }

    [Fact]
    public void A_bad_input_line_names_the_file_the_line_and_the_field()
    {
        string input = Path.Combine(_dir.FullName, "taps.jsonl");
        File.WriteAllText(input, "{\"frame\": 1, \"action\": \"press\", \"x\": 5, \"y\": 5}\n{\"frame\": 2, \"action\": \"press\", \"x\": 5}\n");
        var (code, errors) = Run(new LaunchOptions { InputFile = input });
        Assert.Equal(1, code);
        Assert.Contains($"error: {input}, line 2, field \"y\": is missing; expected a line such as", errors);
    }

    [Theory]
    [InlineData("missing-folder/trace.jsonl", "--trace: the folder '{dir}/missing-folder' does not exist")]
    [InlineData("", "--trace: '{dir}/' is a folder")]
    [InlineData("/sys/trace.jsonl", "--trace: '/sys/trace.jsonl' cannot be written (")]
    public void A_trace_that_cannot_be_written_names_the_option(string relative, string expected)
    {
        // Without /sys/kernel this row returns early and passes unchecked.
        if (relative.StartsWith("/sys", StringComparison.Ordinal) && !Directory.Exists("/sys/kernel"))
            return;
        // Joined by hand because Path.Combine drops an empty part, and the empty row needs the
        // trailing slash to name a folder.
        string path = relative.StartsWith('/') ? relative : _dir.FullName + "/" + relative;
        var (code, errors) = Run(new LaunchOptions { TraceFile = path });
        Assert.Equal(1, code);
        Assert.Contains("error: " + expected.Replace("{dir}", _dir.FullName), errors);
    }
}
