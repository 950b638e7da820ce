using Engine.Ui;

namespace Engine.Core;

/// <summary>
/// An event without arguments that content can wire: calls of component methods named in
/// content ("Calls": [ { "Target": "#gate", "Method": "Activate" } ]) and listeners added in code.
/// </summary>
public sealed class SceneEvent
{
    public List<UiCall> Calls = new();

    private readonly ContentCalls _calls = new();
    private Action? _listeners;

    /// <summary>Listeners added in code, not counting the calls named in content.</summary>
    public int ListenerCount => _listeners?.GetInvocationList().Length ?? 0;

    public void AddListener(Action listener) => _listeners += listener;

    public void RemoveListener(Action listener) => _listeners -= listener;

    /// <summary>
    /// Finds the content calls' methods now, with the level, so the first invoke in play makes
    /// nothing; an event whose calls change later finds them again when next invoked.
    /// </summary>
    public void PrepareCalls() => _calls.Resolve(Calls, null, "event of", nameof(Calls));

    /// <summary>Runs the code listeners, then the content calls; owner names the event in messages.</summary>
    public void Invoke(Component? owner = null)
    {
        _listeners?.Invoke();
        if (Calls.Count > 0)
            _calls.Run(Calls, owner, "event of", nameof(Calls));
    }
}
