using System.Numerics;

namespace Engine.Core;

/// <summary>The transform half of a scene object: parent, children, and pose in both spaces.</summary>
public sealed partial class SceneObject
{
    internal readonly List<SceneObject> ChildList = new();
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    // When this object's own pose last changed, on a clock shared by every object.
    private long _poseStamp;
    private static long _poseClock;
    // Pose changes that may have moved a dynamic body; while there are none, the physics skips
    // looking for moved bodies.
    private static long _bodyMoves;

    /// <summary>
    /// Dynamic bodies on this object and below it, as the physics last counted them: a pose change
    /// here may move one of them.
    /// </summary>
    internal int DynamicBodiesBelow { get; private set; }

    public SceneObject? Parent { get; private set; }

    public IReadOnlyList<SceneObject> Children => ChildList;

    /// <summary>
    /// Room for this many more children than it has, for an object that effects are parented to
    /// in play, so that parenting them grows nothing then.
    /// </summary>
    public void MakeRoomForChildren(int more) => ChildList.EnsureCapacity(ChildList.Count + Math.Max(0, more));

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set { _localPosition = value; PoseChanged(); }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set
        {
            var rotation = Quaternion.Normalize(value);
            TurnOrScaleChanging(!BitEquals(rotation, _localRotation));
            _localRotation = rotation;
            PoseChanged();
        }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            TurnOrScaleChanging(!BitEquals(value, _localScale));
            _localScale = value;
            PoseChanged();
        }
    }

    /// <summary>
    /// Changes whenever this object's pose or an ancestor's changes; the physics layer compares it.
    /// Read up the chain rather than pushed down to every descendant, so moving a body with many
    /// children costs no more than moving one without.
    /// </summary>
    public long PoseVersion
    {
        get
        {
            // Every change takes a stamp later than all before it, so the latest along the chain moves on any change.
            long version = _poseStamp;
            for (var p = Parent; p != null; p = p.Parent)
                version = Math.Max(version, p._poseStamp);
            return version;
        }
    }

    public Vector3 Position
    {
        get => Parent == null ? _localPosition : Parent.TransformPoint(_localPosition);
        set => LocalPosition = Parent == null ? value : Parent.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        get => Parent == null ? _localRotation : Quaternion.Normalize(Parent.Rotation * _localRotation);
        set => LocalRotation = Parent == null ? value : Quaternion.Inverse(Parent.Rotation) * value;
    }

    /// <summary>The product of the scales along the chain; exact for unrotated or uniformly scaled parents.</summary>
    public Vector3 LossyScale => Parent == null ? _localScale : Parent.LossyScale * _localScale;

    /// <summary>Rotation from Euler angles in degrees, applied z first, then x, then y.</summary>
    public Vector3 EulerAngles
    {
        get => WorldMath.ToEuler(Rotation);
        set => Rotation = WorldMath.Euler(value);
    }

    public Vector3 LocalEulerAngles
    {
        get => WorldMath.ToEuler(_localRotation);
        set => LocalRotation = WorldMath.Euler(value);
    }

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 TransformPoint(Vector3 local)
    {
        var world = Vector3.Transform(local * _localScale, _localRotation) + _localPosition;
        return Parent == null ? world : Parent.TransformPoint(world);
    }

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        var inParent = Parent == null ? world : Parent.InverseTransformPoint(world);
        var unrotated = Vector3.Transform(inParent - _localPosition, Quaternion.Inverse(_localRotation));
        return SafeDivide(unrotated, _localScale);
    }

    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    /// <summary>World matrix (scale, then rotation, then translation, then the parent's).</summary>
    public Matrix4x4 LocalToWorld
    {
        get
        {
            var local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) *
                        Matrix4x4.CreateTranslation(_localPosition);
            return Parent == null ? local : local * Parent.LocalToWorld;
        }
    }

    /// <summary>Sets the world pose in one change, so children and the physics layer hear of it once.</summary>
    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        var before = _localRotation;
        if (Parent == null)
        {
            _localPosition = position;
            _localRotation = Quaternion.Normalize(rotation);
        }
        else
        {
            _localPosition = Parent.InverseTransformPoint(position);
            _localRotation = Quaternion.Normalize(Quaternion.Inverse(Parent.Rotation) * rotation);
        }
        TurnOrScaleChanging(!BitEquals(before, _localRotation));
        PoseChanged();
    }

    /// <summary>
    /// The same as <see cref="SetPositionAndRotation(Vector3, Quaternion)"/> with a stamp taken once
    /// for a whole batch of objects (<see cref="NextPoseStamp"/>): the physics writes every body back
    /// after each step, and one shared stamp there saves an atomic increment per body.
    /// </summary>
    internal void SetPositionAndRotation(Vector3 position, Quaternion rotation, long stamp)
    {
        var before = _localRotation;
        if (Parent == null)
        {
            _localPosition = position;
            _localRotation = Quaternion.Normalize(rotation);
        }
        else
        {
            _localPosition = Parent.InverseTransformPoint(position);
            _localRotation = Quaternion.Normalize(Quaternion.Inverse(Parent.Rotation) * rotation);
        }
        _poseStamp = stamp;
        TurnOrScaleChanging(!BitEquals(before, _localRotation));
    }

    /// <summary>A stamp later than every pose change so far.</summary>
    internal static long NextPoseStamp() => Interlocked.Increment(ref _poseClock);

    /// <summary>Changes whenever a pose changes on or above an object with a dynamic body.</summary>
    internal static long BodyMoves => Interlocked.Read(ref _bodyMoves);

    /// <summary>A pose written outside the usual setters (the physics' own write-back) that may move bodies below.</summary>
    internal static void NoteBodyMove() => Interlocked.Increment(ref _bodyMoves);

    /// <summary>Counts a dynamic body on this object (or takes one away) up the parent chain.</summary>
    internal void CountDynamicBody(int change) => AddBodiesUpChain(this, change);

    private static void AddBodiesUpChain(SceneObject? from, int change)
    {
        for (var o = from; o != null; o = o.Parent)
            o.DynamicBodiesBelow += change;
    }

    /// <summary>Rotates about an axis in world space by degrees.</summary>
    public void RotateAround(Vector3 worldAxis, float degrees)
    {
        Rotation = Quaternion.CreateFromAxisAngle(Vector3.Normalize(worldAxis), degrees * WorldMath.Deg2Rad) * Rotation;
    }

    public void LookAt(Vector3 target)
    {
        var dir = target - Position;
        if (dir.LengthSquared() > 1e-12f)
            Rotation = WorldMath.LookRotation(dir);
    }

    /// <summary>Re-parents; with keepWorldPose the object stays where it is on screen.</summary>
    public void SetParent(SceneObject? parent, bool keepWorldPose = true)
    {
        if (parent == Parent)
            return;
        for (var p = parent; p != null; p = p.Parent)
        {
            if (p == this)
                throw new InvalidOperationException($"'{Name}' cannot become a child of its own descendant.");
        }

        var position = Position;
        var rotation = Rotation;
        var scale = LossyScale;
        bool wasActive = ActiveInHierarchy;
        NoteInterfaceChange();

        Parent?.ChildList.Remove(this);
        if (Parent == null)
            Scene?.RootList.Remove(this);
        // The bodies below this object now count under the new chain.
        if (DynamicBodiesBelow != 0)
        {
            AddBodiesUpChain(Parent, -DynamicBodiesBelow);
            AddBodiesUpChain(parent, DynamicBodiesBelow);
        }
        Parent = parent;
        if (parent != null)
            parent.ChildList.Add(this);
        else
            Scene?.RootList.Add(this);

        if (parent != null && parent.Scene != Scene)
            Scene.MoveTree(this, parent.Scene);

        if (keepWorldPose)
        {
            _localPosition = parent == null ? position : parent.InverseTransformPoint(position);
            _localRotation = parent == null ? rotation : Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * rotation);
            _localScale = parent == null ? scale : SafeDivide(scale, parent.LossyScale);
        }
        PoseChanged();
        if (HoldsInterface)
            parent?.MarkHoldsInterface();
        NoteInterfaceChange();
        if (wasActive != ActiveInHierarchy)
            Scene?.OnActivationChanged(this);
    }

    // Atomic because tests run scenes on several threads at once.
    private void PoseChanged()
    {
        _poseStamp = Interlocked.Increment(ref _poseClock);
        if (DynamicBodiesBelow != 0)
            Interlocked.Increment(ref _bodyMoves);
    }

    // A laid-out element's turn and scale shape its rectangle (its position does not); a pointer
    // that sets the same turn every frame changes nothing.
    private void TurnOrScaleChanging(bool changed)
    {
        if (changed && ShapesInterface)
            InterfaceChanged();
    }

    private static bool BitEquals(Quaternion a, Quaternion b) =>
        BitEquals(a.X, b.X) && BitEquals(a.Y, b.Y) && BitEquals(a.Z, b.Z) && BitEquals(a.W, b.W);

    private static bool BitEquals(Vector3 a, Vector3 b) => BitEquals(a.X, b.X) && BitEquals(a.Y, b.Y) && BitEquals(a.Z, b.Z);

    private static bool BitEquals(float a, float b) => BitConverter.SingleToInt32Bits(a) == BitConverter.SingleToInt32Bits(b);

    private static Vector3 SafeDivide(Vector3 a, Vector3 b) => new(
        b.X == 0 ? 0 : a.X / b.X,
        b.Y == 0 ? 0 : a.Y / b.Y,
        b.Z == 0 ? 0 : a.Z / b.Z);
}
