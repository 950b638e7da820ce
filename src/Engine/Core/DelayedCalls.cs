namespace Engine.Core;

/// <summary>
/// Calls of a component method by name after a delay in game seconds. Due calls run in the
/// order they fall due (ties in scheduling order); calls of destroyed components are dropped.
/// </summary>
public sealed class DelayedCalls
{
    private readonly GameClock _clock;
    private readonly List<Pending> _pending = new(64);
    private long _sequence;

    public DelayedCalls(GameClock clock)
    {
        _clock = clock;
    }

    public int Count => _pending.Count;

    public void Schedule(Component target, string methodName, float delay)
    {
        var call = ComponentMethods.FindCall(target.GetType(), methodName)
                   ?? throw new InvalidOperationException($"{target.GetType().Name} has no method '{methodName}' without arguments to call later.");
        _pending.Add(new Pending(target, methodName, call, _clock.Time + MathF.Max(0f, delay), _sequence++));
    }

    public void Cancel(Component target, string methodName)
    {
        for (int i = _pending.Count - 1; i >= 0; i--)
        {
            if (_pending[i].Target == target && _pending[i].Name == methodName)
                _pending.RemoveAt(i);
        }
    }

    public bool IsPending(Component target, string methodName)
    {
        for (int i = 0; i < _pending.Count; i++)
        {
            if (_pending[i].Target == target && _pending[i].Name == methodName)
                return true;
        }
        return false;
    }

    /// <summary>Runs every call that is due now, including calls that due calls schedule for now.</summary>
    public void RunDue()
    {
        while (true)
        {
            int next = -1;
            for (int i = 0; i < _pending.Count; i++)
            {
                var p = _pending[i];
                if (p.Due > _clock.Time + 1e-6f)
                    continue;
                if (next < 0 || p.Due < _pending[next].Due || (p.Due == _pending[next].Due && p.Sequence < _pending[next].Sequence))
                    next = i;
            }
            if (next < 0)
                return;
            var call = _pending[next];
            _pending.RemoveAt(next);
            if (!call.Target.IsDestroyed)
                call.Call(call.Target);
        }
    }

    /// <summary>Drops the calls of a destroyed component.</summary>
    public void DropFor(Component target)
    {
        for (int i = _pending.Count - 1; i >= 0; i--)
        {
            if (_pending[i].Target == target)
                _pending.RemoveAt(i);
        }
    }

    public void Clear() => _pending.Clear();

    private readonly record struct Pending(Component Target, string Name, Action<Component> Call, float Due, long Sequence);
}
