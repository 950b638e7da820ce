using Engine.Core;

namespace Engine.Ui;

/// <summary>
/// The component methods a list of content calls names, found once (again only when the list
/// changes) and run in order. Buttons and content-wired events both run their calls through it.
/// </summary>
internal sealed class ContentCalls
{
    private Delegate?[] _resolved = [];
    private int _resolvedCount = -1;

    /// <summary>
    /// Finds the methods; each call that names no target or a missing method is logged once
    /// through <paramref name="owner"/>, as "kind 'owner': listName[i] …".
    /// </summary>
    public void Resolve(List<UiCall> calls, Component? owner, string kind, string listName)
    {
        if (_resolvedCount == calls.Count)
            return;
        _resolvedCount = calls.Count;
        _resolved = new Delegate?[calls.Count];
        for (int i = 0; i < calls.Count; i++)
        {
            var call = calls[i];
            if (call.Target == null || call.Method.Length == 0)
            {
                owner?.Log($"{kind} '{owner.Name}': {listName}[{i}] names no target or no method");
                continue;
            }
            _resolved[i] = ComponentMethods.FindOn(call.Target, call.Method, call.Argument.HasValue, call.Component);
            if (_resolved[i] == null && owner != null)
            {
                string args = call.Argument.HasValue ? "int" : "";
                string of = call.Component.Length > 0 ? $"its {call.Component}" : "any component";
                owner.Log($"{kind} '{owner.Name}': {listName}[{i}] calls {call.Method}({args}), but {of} of '{call.Target.Name}' has no such method");
            }
        }
    }

    public void Run(List<UiCall> calls, Component? owner, string kind, string listName)
    {
        Resolve(calls, owner, kind, listName);
        for (int i = 0; i < _resolved.Length; i++)
        {
            switch (_resolved[i])
            {
                case Action call:
                    call();
                    break;
                case Action<int> call:
                    call(calls[i].Argument!.Value);
                    break;
            }
        }
    }
}
