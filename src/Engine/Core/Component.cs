using System.Numerics;

namespace Engine.Core;

/// <summary>
/// Behaviour attached to a scene object. The frame loop calls the hooks a subclass overrides,
/// in the order: creation, first frame, physics steps, per frame, late update.
/// </summary>
public abstract class Component
{
    private bool _enabled = true;

    [System.Diagnostics.CodeAnalysis.SuppressMessage("Naming", "CA1720", Justification = "The object a component sits on; every component reads it.")]
    public SceneObject Object { get; internal set; } = null!;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
                return;
            _enabled = value;
            Object?.NoteInterfaceChange();
            Object?.Scene?.OnComponentEnabledChanged(this);
        }
    }

    public bool IsDestroyed { get; internal set; }

    internal bool Awoken { get; set; }
    internal bool Started { get; set; }

    /// <summary>
    /// Between this component's enable and disable hooks: the same as being active and enabled once
    /// created, kept as a flag so the frame's hook passes need not walk up the hierarchy.
    /// </summary>
    internal bool Live { get; set; }

    /// <summary>True for a kind the interface layout reads: its object's changes then move <see cref="SceneObject.InterfaceStamp"/>.</summary>
    internal virtual bool ShapesInterface => false;

    /// <summary>True while the component takes part in the frame loop.</summary>
    public bool IsActiveAndEnabled => _enabled && !IsDestroyed && Object != null && Object.ActiveInHierarchy;

    public Scene Scene => Object.Scene ?? throw new InvalidOperationException($"'{Object.Name}' is not in a scene.");

    public GameRuntime Runtime => Scene.Runtime;

    public GameClock Time => Runtime.Clock;

    public RandomSource Random => Runtime.Random;

    public string Name => Object.Name;

    public string Tag => Object.Tag;

    public Vector3 Position
    {
        get => Object.Position;
        set => Object.Position = value;
    }

    public Quaternion Rotation
    {
        get => Object.Rotation;
        set => Object.Rotation = value;
    }

    public bool CompareTag(string tag) => Object.CompareTag(tag);

    public T? GetComponent<T>() where T : class => Object.GetComponent<T>();

    /// <summary>Creation: runs once, when the object first becomes active in a scene.</summary>
    protected internal virtual void Awake() { }

    /// <summary>First frame: runs once, before the first per-frame hook.</summary>
    protected internal virtual void Start() { }

    /// <summary>Physics step: runs before each world step.</summary>
    protected internal virtual void FixedUpdate() { }

    /// <summary>Per frame.</summary>
    protected internal virtual void Update() { }

    /// <summary>After every component's per-frame hook and the due delayed calls.</summary>
    protected internal virtual void LateUpdate() { }

    protected internal virtual void OnEnable() { }

    protected internal virtual void OnDisable() { }

    /// <summary>First physics step in which one of this object's colliders touches another.</summary>
    protected internal virtual void OnCollisionEnter(Collision collision) { }

    /// <summary>First physics step in which a trigger and another collider overlap.</summary>
    protected internal virtual void OnTriggerEnter(SceneObject other) { }

    protected internal virtual void OnPause(bool paused) { }

    protected internal virtual void OnDestroy() { }

    /// <summary>The game is about to close; the last chance to save.</summary>
    protected internal virtual void OnApplicationQuit() { }

    /// <summary>Calls the named method of this component after a delay in game seconds.</summary>
    public void Invoke(string methodName, float delay) => Scene.DelayedCalls.Schedule(this, methodName, delay);

    public void CancelInvoke(string methodName) => Scene.DelayedCalls.Cancel(this, methodName);

    public bool IsInvoking(string methodName) => Scene.DelayedCalls.IsPending(this, methodName);

    public SceneObject Instantiate(Template template) => Scene.Spawn(template);

    public SceneObject Instantiate(Template template, Vector3 position, Quaternion rotation, SceneObject? parent = null) =>
        Scene.Spawn(template, position, rotation, parent);

    /// <summary>A copy from the ones this component reserved for itself (<see cref="SpawnPools.Reserve"/> with it as holder).</summary>
    public SceneObject InstantiateOwn(Template template, Vector3 position, Quaternion rotation) =>
        Scene.Spawn(template, position, rotation, holder: this);

    public void Destroy(SceneObject target, float delay = 0f) => Scene.Destroy(target, delay);

    public void Destroy(Component target) => Scene.Destroy(target);

    public void Log(string line) => Runtime.Log(line);

    public override string ToString() => $"{Object?.Name}.{GetType().Name}";
}
