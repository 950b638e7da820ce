using System.Numerics;
using Engine.Core;
using Jitter2.Dynamics;

namespace Engine.Physics;

/// <summary>
/// Collects the collider pairs that began touching during one world step, with where and how
/// fast they met, and hands them to both objects' components after the step.
/// </summary>
internal sealed class ContactEvents
{
    private readonly Dictionary<ulong, Collider> _byShape;
    // Sized for a busy step up front: pairs that first meet mid-level find room.
    private readonly HashSet<ColliderPair> _seen = new(ExpectedPairs);
    private readonly List<Entry> _entries = new(ExpectedPairs);
    /// <summary>New contacts of one step that fit without growing the lists.</summary>
    public const int ExpectedPairs = 256;

    private static readonly Comparison<Entry> EntryOrder = static (x, y) => ColliderPair.ById(x.Pair, y.Pair);

    public ContactEvents(Dictionary<ulong, Collider> byShape)
    {
        _byShape = byShape;
        OnBeginCollide = BeginCollide;
    }

    /// <summary>Subscribed to every body; the world raises it on the main thread, once per body of the pair.</summary>
    public Action<Arbiter> OnBeginCollide { get; }

    /// <summary>Room for this many new contacts in one step.</summary>
    public void Reserve(int pairs)
    {
        _seen.EnsureCapacity(pairs);
        _entries.EnsureCapacity(pairs);
    }

    public void BeginStep()
    {
        _seen.Clear();
        _entries.Clear();
    }

    /// <summary>Delivers this step's entries; components may change the scene while they run.</summary>
    public void Dispatch()
    {
        _entries.Sort(EntryOrder);
        for (int i = 0; i < _entries.Count; i++)
        {
            var e = _entries[i];
            var a = e.Pair.First;
            var b = e.Pair.Second;
            var ofA = new Collision(OwnerOf(b), e.Point, e.NormalTowardsFirst, e.VelocityOfFirst);
            var ofB = new Collision(OwnerOf(a), e.Point, -e.NormalTowardsFirst, -e.VelocityOfFirst);
            Send(a, in ofA);
            Send(b, in ofB);
        }
        _entries.Clear();
    }

    private void BeginCollide(Arbiter arbiter)
    {
        ref var data = ref arbiter.Handle.Data;
        if (!_byShape.TryGetValue(data.Key.Key1, out var a) || !_byShape.TryGetValue(data.Key.Key2, out var b))
            return;
        if (a.IsTrigger || b.IsTrigger)
            return;
        var pair = new ColliderPair(a, b);
        if (!_seen.Add(pair))
            return;

        var first = pair.First.Shape!.RigidBody;
        var second = pair.Second.Shape!.RigidBody;
        var point = (Vector3)(arbiter.Body1.Position + data.Contact0.RelativePosition1);
        // The contact normal points from the arbiter's first body towards its second.
        var normal = (Vector3)data.Contact0.Normal;
        if (ReferenceEquals(first, arbiter.Body1))
            normal = -normal;
        var velocityOfFirst = (Vector3)first.Velocity - (Vector3)second.Velocity;
        _entries.Add(new Entry(pair, point, normal, velocityOfFirst));
    }

    /// <summary>The other side of a contact is the object of its rigid body, or of the collider when static.</summary>
    private static SceneObject OwnerOf(Collider c) => c.AttachedBody?.Object ?? c.Object;

    private static void Send(Collider self, in Collision collision)
    {
        var obj = self.Object;
        SendTo(obj, in collision);
        var bodyObject = self.AttachedBody?.Object;
        if (bodyObject != null && !ReferenceEquals(bodyObject, obj))
            SendTo(bodyObject, in collision);
    }

    private static void SendTo(SceneObject target, in Collision collision)
    {
        var list = target.ComponentList;
        int count = list.Count;
        for (int i = 0; i < count && i < list.Count; i++)
        {
            if (list[i].IsActiveAndEnabled)
                list[i].OnCollisionEnter(collision);
        }
    }

    private readonly record struct Entry(ColliderPair Pair, Vector3 Point, Vector3 NormalTowardsFirst, Vector3 VelocityOfFirst);
}
