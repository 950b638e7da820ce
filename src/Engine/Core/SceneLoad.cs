using Engine.Content;

namespace Engine.Core;

/// <summary>A scene load in progress: progress from 0 to 1, then done.</summary>
public sealed class SceneLoad
{
    private readonly GameRuntime _runtime;
    private SceneBuilder? _builder;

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
                _builder = _runtime.Content.BeginScene(Name);
            }
            Progress = _builder.Build(budget);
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
}
