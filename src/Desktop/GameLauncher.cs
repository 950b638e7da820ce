using Engine.Core;
using Engine.Hosting;
using Engine.Platform;
using Zantro.Project_Mirrow;

namespace Desktop;

/// <summary>Starts a run from the command line's options: the runtime, the first scene, the host.</summary>
public static class GameLauncher
{
    public static int Run(LaunchOptions options, TextWriter output, TextWriter errors)
    {
        try
        {
            string dataFolder = options.DataDir ?? DataFolder.Default;
            if (DataFolder.Prepare(dataFolder) is { } problem)
            {
                errors.WriteLine($"error: {problem}");
                return 1;
            }
            if (options.Command == "analytics-report")
                return AnalyticsReport.Run(dataFolder, output);

            var runtime = GameSetup.CreateRuntime(new GameOptions
            {
                DataFolder = dataFolder,
                Seed = options.Seed,
                Log = line => output.WriteLine(line),
            });

            InputScript? script = null;
            if (options.InputFile != null)
                script = InputScript.Parse(ReadInput(options.InputFile), options.InputFile);

            string first = options.Scene ?? GameSetup.FirstScene(runtime);
            if (!runtime.Scenes.LoadNow(first))
            {
                errors.WriteLine($"error: cannot open the scene '{first}': {runtime.Scenes.LastError}");
                return 1;
            }

            using var trace = options.TraceFile != null ? new TraceWriter(runtime, File.Create(options.TraceFile)) : null;
            if (options.Headless)
                return RunHeadless(runtime, options, script, trace);
            errors.WriteLine("error: this build has no window yet; run with --headless");
            return 1;
        }
        catch (Exception e) when (e is Engine.Content.ContentException or FormatException or IOException or UnauthorizedAccessException)
        {
            errors.WriteLine($"error: {e.Message}");
            return 1;
        }
    }

    private static int RunHeadless(GameRuntime runtime, LaunchOptions options, InputScript? script, TraceWriter? trace)
    {
        var host = new HeadlessHost(runtime, screenWidth: options.WindowWidth, screenHeight: options.WindowHeight);
        if (script != null)
            host.Script = script;
        if (trace != null)
            host.FrameEnded += trace.WriteFrame;
        while (!runtime.Platform.QuitRequested && (options.Frames == null || host.Frame < options.Frames))
            host.RunFrame();
        runtime.Shutdown();
        return 0;
    }

    private static string ReadInput(string path)
    {
        var info = new FileInfo(path);
        if (!info.Exists)
            throw new IOException($"the input file '{path}' does not exist");
        if (info.Length > 64 * 1024 * 1024)
            throw new IOException($"the input file '{path}' is larger than 64 MB");
        return File.ReadAllText(path);
    }
}
