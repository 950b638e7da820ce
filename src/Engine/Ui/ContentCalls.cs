using Engine.Core;

namespace Engine.Ui;

/// <summary>What is wrong with one content call; <see cref="OfMethod"/> when it is the method named.</summary>
internal readonly record struct CallProblem(bool OfMethod, string Text);

/// <summary>
/// The component methods a list of content calls names, found once (again only when the list
/// changes) and run in order. Buttons and content-wired events both run their calls through it.
/// </summary>
internal sealed class ContentCalls
{
    private Delegate?[] _resolved = [];
    private int _resolvedCount = -1;
    private bool _told;

    /// <summary>
    /// Why the call cannot run: it names no target or no method, or no component of its target
    /// (of the class it names, when it names one) has the method. Null when it can run. The game
    /// logs it when the call is first shown; the check subcommand refuses it.
    /// </summary>
    public static CallProblem? Problem(UiCall call)
    {
        if (call.Target == null)
            return new CallProblem(false, "names no target");
        if (call.Method.Length == 0)
            return new CallProblem(false, "names no method");
        if (ComponentMethods.FindOn(call.Target, call.Method, call.Argument.HasValue, call.Component) != null)
            return null;
        string args = call.Argument.HasValue ? "int" : "";
        string of = call.Component.Length > 0 ? $"no {call.Component}" : "no component";
        return new CallProblem(true, $"calls {call.Method}({args}), but {of} of '{call.Target.Name}' has such a method");
    }

    /// <summary>
    /// Finds the methods; each call that names no target or a missing method is logged once
    /// through <paramref name="owner"/>, as "kind 'owner': listName[i] …".
    /// </summary>
    public void Resolve(List<UiCall> calls, Component? owner, string kind, string listName)
    {
        if (_resolvedCount != calls.Count)
        {
            _resolvedCount = calls.Count;
            _resolved = calls.Count == 0 ? [] : new Delegate?[calls.Count];
            _told = false;
            for (int i = 0; i < calls.Count; i++)
            {
                var call = calls[i];
                if (call.Target != null && call.Method.Length > 0)
                    _resolved[i] = ComponentMethods.FindOn(call.Target, call.Method, call.Argument.HasValue, call.Component);
            }
        }
        // Calls found ahead of time (no owner) are still told of once an owner shows them.
        if (_told || owner == null)
            return;
        _told = true;
        for (int i = 0; i < calls.Count; i++)
        {
            if (_resolved[i] == null && Problem(calls[i]) is { } problem)
                owner.Log($"{kind} '{owner.Name}': {listName}[{i}] {problem.Text}");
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
