using System.Diagnostics;
using Engine.Core;
using Engine.Render;

namespace Game.Designer;

/// <summary>
/// Live reload for the designer: watches the content folder and, once a save has settled,
/// checks the whole folder. Clean, the current scene restarts from its start with the files as
/// they are now, its cameras where they were (the store, and with it the player's progress, is
/// left as it is); broken, the errors go to the panel and the last good version keeps running
/// until the file is fixed.
/// </summary>
public sealed class ContentReloader : IDisposable
{
    // Editors save in several writes (truncate, write, rename); wait for them to stop.
    private static readonly TimeSpan Settle = TimeSpan.FromMilliseconds(120);

    private const int ShownProblems = 5;

    private readonly GameRuntime _runtime;
    private readonly FileSystemWatcher _watcher;
    private readonly KeptCameras _cameras = new();
    // The restart whose scene gets the kept cameras, until it is built or refused.
    private SceneLoad? _restart;
    // The watcher reports on its own threads; the frame reads the time of the last change.
    private long _changedAt = -1;

    public ContentReloader(GameRuntime runtime)
    {
        _runtime = runtime;
        _watcher = new FileSystemWatcher(runtime.Content.Root)
        {
            IncludeSubdirectories = true,
            NotifyFilter = NotifyFilters.FileName | NotifyFilters.LastWrite | NotifyFilters.Size,
        };
        _watcher.Changed += OnChanged;
        _watcher.Created += OnChanged;
        _watcher.Deleted += OnChanged;
        _watcher.Renamed += OnChanged;
        _watcher.EnableRaisingEvents = true;
        _runtime.Scenes.SceneLoaded += OnSceneLoaded;
    }

    public ErrorPanel Panel { get; } = new();

    /// <summary>How many times the scene was restarted with changed content.</summary>
    public int Reloads { get; private set; }

    /// <summary>Called once a frame, before it runs: reloads when a change has settled.</summary>
    public void Poll()
    {
        if (_restart is { IsDone: true, Succeeded: false })
            _restart = null;
        long changed = Interlocked.Read(ref _changedAt);
        if (changed < 0 || Stopwatch.GetElapsedTime(changed) < Settle)
            return;
        Interlocked.CompareExchange(ref _changedAt, -1, changed);
        Reload();
    }

    public void Dispose()
    {
        _runtime.Scenes.SceneLoaded -= OnSceneLoaded;
        _watcher.Dispose();
    }

    private void Reload()
    {
        var problems = ContentCheck.Run(_runtime.Content.Root);
        if (problems.Count > 0)
        {
            Panel.Show("Content error: the last good version keeps running until this is fixed", PanelLines(problems));
            return;
        }
        Panel.Clear();
        // Kept now, before this frame moves them: the pose the designer last saw.
        _cameras.Keep(_runtime.Scenes.ActiveScene);
        string scene = _runtime.Scenes.ActiveSceneName;
        _runtime.Content.Forget();
        _restart = _runtime.Scenes.LoadScene(scene);
        Reloads++;
    }

    // Before the rebuilt scene is first drawn or stepped, so no frame shows its start pose.
    private void OnSceneLoaded(Scene scene)
    {
        var restart = _restart;
        _restart = null;
        if (restart != null && scene.Name == restart.Name)
            _cameras.PutBack(scene);
    }

    /// <summary>Where, then what, on lines of their own so a narrow window keeps them readable; the rest counted.</summary>
    private static IEnumerable<string> PanelLines(IReadOnlyList<ContentProblem> problems)
    {
        for (int i = 0; i < problems.Count && i < ShownProblems; i++)
        {
            var p = problems[i];
            yield return p.Line > 0 ? $"{p.File} line {p.Line}, {p.Entry}:" : $"{p.File}, {p.Entry}:";
            yield return "    " + p.Problem;
        }
        if (problems.Count > ShownProblems)
            yield return $"… and {problems.Count - ShownProblems} more: the check subcommand lists them all";
    }

    private void OnChanged(object sender, FileSystemEventArgs e)
    {
        if (e.FullPath.EndsWith(".json", StringComparison.OrdinalIgnoreCase) || Directory.Exists(e.FullPath))
            Interlocked.Exchange(ref _changedAt, Stopwatch.GetTimestamp());
    }
}
