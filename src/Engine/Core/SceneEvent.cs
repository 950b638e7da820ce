using Engine.Ui;

namespace Engine.Core;

/// <summary>
/// An event without arguments that content can wire: calls of component methods named in
/// content ("Calls": [ { "Target": "#gate", "Method": "Activate" } ]) and listeners added in code.
/// </summary>
public sealed class SceneEvent
{
    public List<UiCall> Calls = new();

    private Action? _listeners;
    private Delegate?[] _resolved = [];
    private int _resolvedCount = -1;

    /// <summary>Listeners added in code, not counting the calls named in content.</summary>
    public int ListenerCount => _listeners?.GetInvocationList().Length ?? 0;

    public void AddListener(Action listener) => _listeners += listener;

    public void RemoveListener(Action listener) => _listeners -= listener;

    /// <summary>Runs the code listeners, then the content calls; owner names the event in messages.</summary>
    public void Invoke(Component? owner = null)
    {
        _listeners?.Invoke();
        if (Calls.Count == 0)
            return;
        Resolve(owner);
        for (int i = 0; i < _resolved.Length; i++)
        {
            switch (_resolved[i])
            {
                case Action call:
                    call();
                    break;
                case Action<int> call:
                    call(Calls[i].Argument!.Value);
                    break;
            }
        }
    }

    private void Resolve(Component? owner)
    {
        if (_resolvedCount == Calls.Count)
            return;
        _resolvedCount = Calls.Count;
        _resolved = new Delegate?[Calls.Count];
        for (int i = 0; i < Calls.Count; i++)
        {
            var call = Calls[i];
            if (call.Target != null && call.Method.Length > 0)
                _resolved[i] = ComponentMethods.FindOn(call.Target, call.Method, call.Argument.HasValue, call.Component);
            if (_resolved[i] == null && owner != null)
                owner.Log($"'{owner.Name}': Calls[{i}] ({call}) names no target or a method its target lacks");
        }
    }
}
