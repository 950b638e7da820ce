namespace Engine.Core;

/// <summary>
/// The one object of each kind a running game registers (its ball, its screen controller…),
/// kept on that game's <see cref="GameRuntime"/> so games run side by side (tests) keep apart.
/// </summary>
public sealed class RuntimeSlots
{
    private static int _kinds;
    private object?[] _slots = new object?[16];

    /// <summary>The registered object of kind T; null when there is none.</summary>
    public T? Get<T>()
        where T : class
    {
        int index = Kind<T>.Index;
        return index < _slots.Length ? _slots[index] as T : null;
    }

    public void Set<T>(T? value)
        where T : class
    {
        int index = Kind<T>.Index;
        if (index >= _slots.Length)
            Array.Resize(ref _slots, Math.Max(index + 1, _slots.Length * 2));
        _slots[index] = value;
    }

    /// <summary>Empties the slot of kind T if it still holds <paramref name="value"/>; a newer object keeps its place.</summary>
    public void Release<T>(T value)
        where T : class
    {
        if (ReferenceEquals(Get<T>(), value))
            Set<T>(null);
    }

    // A slot number per kind, handed out when the kind is first used.
    private static class Kind<T>
    {
        public static readonly int Index = Interlocked.Increment(ref _kinds) - 1;
    }
}
