using Engine.Core;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Engine.Physics;

/// <summary>
/// Triggers on top of an engine that has none: the narrow phase drops every pair with a trigger
/// in it and notes it as overlapping; after the step, pairs that overlap now but did not before
/// are the entries. Kinematic and static bodies are never paired by the engine, so those pairs
/// are tested here directly.
/// </summary>
internal sealed class TriggerEvents : INarrowPhaseFilter
{
    private readonly Dictionary<ulong, Collider> _byShape;
    private readonly INarrowPhaseFilter? _inner;
    private readonly object _gate = new();
    private HashSet<ColliderPair> _now = new(ContactEvents.ExpectedPairs);
    private HashSet<ColliderPair> _before = new(ContactEvents.ExpectedPairs);
    private readonly List<ColliderPair> _entered = new(ContactEvents.ExpectedPairs);
    private readonly List<IDynamicTreeProxy> _candidates = new(64);

    public TriggerEvents(Dictionary<ulong, Collider> byShape, INarrowPhaseFilter? inner)
    {
        _byShape = byShape;
        _inner = inner;
    }

    public void BeginStep() => _now.Clear();

    /// <summary>Room for this many overlapping trigger pairs.</summary>
    public void Reserve(int pairs)
    {
        _now.EnsureCapacity(pairs);
        _before.EnsureCapacity(pairs);
        _entered.EnsureCapacity(pairs);
    }

    /// <summary>Runs on solver threads when the step is multi-threaded.</summary>
    public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal,
        ref float penetration)
    {
        // Pairs that met before their rope said no contact are dropped here.
        if (!CollisionFilter.MayTouch(shapeA.RigidBody, shapeB.RigidBody))
            return false;
        if (_byShape.TryGetValue(shapeA.ShapeId, out var a) && _byShape.TryGetValue(shapeB.ShapeId, out var b) &&
            (a.IsTrigger || b.IsTrigger))
        {
            lock (_gate)
                _now.Add(new ColliderPair(a, b));
            return false;
        }
        return _inner == null || _inner.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration);
    }

    /// <summary>Tests the shapes of one kinematic body against the static and kinematic shapes around it.</summary>
    public void TestKinematic(JBody body, DynamicTree tree)
    {
        var shapes = body.Shapes;
        for (int i = 0; i < shapes.Count; i++)
        {
            var shape = shapes[i];
            if (!_byShape.TryGetValue(shape.ShapeId, out var own))
                continue;
            _candidates.Clear();
            var box = shape.WorldBoundingBox;
            tree.Query(_candidates, box);
            for (int k = 0; k < _candidates.Count; k++)
            {
                if (_candidates[k] is not RigidBodyShape other || ReferenceEquals(other.RigidBody, body))
                    continue;
                if (other.RigidBody.MotionType == MotionType.Dynamic)
                    continue;
                if (!_byShape.TryGetValue(other.ShapeId, out var theirs) || !(own.IsTrigger || theirs.IsTrigger))
                    continue;
                var bodyB = other.RigidBody;
                if (NarrowPhase.Overlap(shape, other, body.Orientation, bodyB.Orientation, body.Position, bodyB.Position))
                    _now.Add(new ColliderPair(own, theirs));
            }
        }
        _candidates.Clear();
    }

    /// <summary>Works out this step's entries and keeps the overlaps for the next step.</summary>
    public void EndStep()
    {
        _entered.Clear();
        foreach (var pair in _now)
        {
            if (!_before.Contains(pair))
                _entered.Add(pair);
        }
        // A resting body sleeps and the engine stops testing it, and a woken one may miss a step:
        // a pair that seems to have gone is tested directly, so it does not enter again later.
        foreach (var pair in _before)
        {
            if (!_now.Contains(pair) && StillOverlap(pair))
                _now.Add(pair);
        }
        (_before, _now) = (_now, _before);
        _now.Clear();
        _entered.Sort(ColliderPair.ById);
    }

    public void Dispatch()
    {
        for (int i = 0; i < _entered.Count; i++)
        {
            var pair = _entered[i];
            Send(pair.First, pair.Second.Object);
            Send(pair.Second, pair.First.Object);
        }
        _entered.Clear();
    }

    public void Clear()
    {
        _now.Clear();
        _before.Clear();
        _entered.Clear();
    }

    private static bool StillOverlap(ColliderPair pair)
    {
        var a = pair.First.Shape;
        var b = pair.Second.Shape;
        if (a == null || b == null)
            return false;
        var bodyA = a.RigidBody;
        var bodyB = b.RigidBody;
        return NarrowPhase.Overlap(a, b, bodyA.Orientation, bodyB.Orientation, bodyA.Position, bodyB.Position);
    }

    private static void Send(Collider self, SceneObject other)
    {
        SendTo(self.Object, other);
        var bodyObject = self.AttachedBody?.Object;
        if (bodyObject != null && !ReferenceEquals(bodyObject, self.Object))
            SendTo(bodyObject, other);
    }

    private static void SendTo(SceneObject target, SceneObject other)
    {
        var list = target.ComponentList;
        int count = list.Count;
        for (int i = 0; i < count && i < list.Count; i++)
        {
            if (list[i].IsActiveAndEnabled)
                list[i].OnTriggerEnter(other);
        }
    }
}
