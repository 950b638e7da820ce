namespace Engine.Physics;

/// <summary>Two colliders, the lower id first, so a pair is the same whichever side reported it.</summary>
internal readonly struct ColliderPair : IEquatable<ColliderPair>
{
    public ColliderPair(Collider a, Collider b)
    {
        if (a.Id <= b.Id)
        {
            First = a;
            Second = b;
        }
        else
        {
            First = b;
            Second = a;
        }
    }

    public Collider First { get; }
    public Collider Second { get; }

    public bool Equals(ColliderPair other) => First.Id == other.First.Id && Second.Id == other.Second.Id;

    public override bool Equals(object? obj) => obj is ColliderPair other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(First.Id, Second.Id);

    /// <summary>Callbacks go out in this order, whatever order the solver found the pairs in.</summary>
    public static readonly Comparison<ColliderPair> ById = static (x, y) =>
    {
        int c = x.First.Id.CompareTo(y.First.Id);
        return c != 0 ? c : x.Second.Id.CompareTo(y.Second.Id);
    };
}
