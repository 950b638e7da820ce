using System.Diagnostics;
using Engine.Content;
using Game.Designer;

namespace Game.Desktop;

/// <summary>The check subcommand: every problem of a content folder, one a line, and an exit code a script can test.</summary>
public static class CheckCommand
{
    public static int Run(string contentRoot, TextWriter output, TextWriter errors)
    {
        if (ContentFolderCheck.Problem(contentRoot) is { } missing)
        {
            errors.WriteLine($"error: {missing}");
            return 1;
        }
        var watch = Stopwatch.StartNew();
        var problems = ContentCheck.Run(contentRoot);
        watch.Stop();
        foreach (var problem in problems)
            output.WriteLine(problem);
        output.WriteLine(problems.Count == 0
            ? $"content in {contentRoot} is clean ({watch.ElapsedMilliseconds} ms)"
            : $"{problems.Count} problem{(problems.Count == 1 ? "" : "s")} in {contentRoot} ({watch.ElapsedMilliseconds} ms)");
        return problems.Count == 0 ? 0 : 1;
    }
}
