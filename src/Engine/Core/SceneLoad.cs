using Engine.Content;

namespace Engine.Core;

/// <summary>
/// A scene load in progress: progress from 0 to 1, then done. An asynchronous load reads and
/// parses its file on a worker thread and builds the objects on the main thread, a few each
/// frame; it waits for the reading at the first frame boundary after it began, so a replay
/// builds the same objects on the same frames.
/// </summary>
public sealed class SceneLoad
{
    // The share of the progress bar that reading and parsing the file stands for.
    private const float ReadShare = 0.1f;

    private readonly GameRuntime _runtime;
    private SceneBuilder? _builder;
    private Task<SceneBuilder>? _reading;

    internal SceneLoad(GameRuntime runtime, string name, bool async)
    {
        _runtime = runtime;
        Name = name;
        Async = async;
    }

    public string Name { get; }

    public bool Async { get; }

    public float Progress { get; private set; }

    public bool IsDone { get; private set; }

    public bool Succeeded => IsDone && Error == null;

    public string? Error { get; private set; }

    internal Scene? Scene { get; private set; }

    internal IReadOnlyList<SceneObject>? Roots { get; private set; }

    internal long StartFrame { get; private set; } = -1;

    /// <summary>Starts reading the scene's file off the main thread.</summary>
    internal void StartReading()
    {
        StartFrame = _runtime.Clock.FrameCount;
        // The scene list is read here, on the main thread; the worker only reads the scene's own file.
        if (_runtime.Content.SceneIndexOf(Name) < 0)
            return;
        var content = _runtime.Content;
        string name = Name;
        _reading = Task.Run(() => content.BeginScene(name));
    }

    internal void BuildSome(int budget)
    {
        if (IsDone)
            return;
        try
        {
            if (_builder == null)
            {
                int index = _runtime.Content.SceneIndexOf(Name);
                if (index < 0)
                    throw new ContentException("scenes.json", Name, $"there is no scene named '{Name}' in the scene list");
                Scene = new Scene(Name, index, _runtime);
                _builder = _reading != null ? Finished(_reading) : _runtime.Content.BeginScene(Name);
                if (_reading != null)
                {
                    // Reading took this frame's turn; building starts with the next.
                    Progress = ReadShare;
                    return;
                }
            }
            float built = _builder.Build(budget);
            Progress = _reading != null && !_builder.IsComplete ? ReadShare + (1f - ReadShare) * built : built;
            if (_builder.IsComplete)
            {
                Roots = _builder.Roots;
                Progress = 1f;
                IsDone = true;
            }
        }
        catch (ContentException e)
        {
            Error = e.Message;
            IsDone = true;
            Progress = 1f;
        }
    }

    private SceneBuilder Finished(Task<SceneBuilder> reading)
    {
        try
        {
            return reading.GetAwaiter().GetResult();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ContentException($"scenes/{Name}.json", Name, $"the scene file cannot be read ({e.Message})");
        }
    }
}
