namespace Engine.Core;

/// <summary>
/// A thing in a scene: a name, a tag, an active flag, a place in the transform hierarchy
/// and the components that give it behaviour.
/// </summary>
public sealed partial class SceneObject
{
    internal readonly List<Component> ComponentList = new();
    private bool _activeSelf = true;

    public SceneObject(string name = "Object")
    {
        Name = name;
    }

    public string Name { get; set; }

    /// <summary>Compared exactly and case-sensitively by the game.</summary>
    public string Tag { get; set; } = "Untagged";

    /// <summary>The scene that owns this object, or null for a template or a detached object.</summary>
    public Scene? Scene { get; internal set; }

    public bool IsDestroyed { get; internal set; }

    internal bool DestroyScheduled { get; set; }

    /// <summary>The template whose pool this copy goes back to when destroyed, or null.</summary>
    internal Template? PoolTemplate { get; set; }

    /// <summary>The component whose own pool this copy belongs to (see <see cref="SpawnPools.Reserve"/>), or null.</summary>
    public Component? PoolHolder { get; internal set; }

    /// <summary>Set on a pooled copy's root from its destroy until its next spawn.</summary>
    internal bool Parked { get; set; }

    /// <summary>Counts a pooled copy's lives, so a timed destroy meant for an earlier life is ignored.</summary>
    internal int Generation { get; set; }

    /// <summary>True while this object, or the pooled copy it belongs to, waits in a pool.</summary>
    internal bool InPool
    {
        get
        {
            for (var o = this; o != null; o = o.Parent)
            {
                if (o.Parked)
                    return true;
            }
            return false;
        }
    }

    public IReadOnlyList<Component> Components => ComponentList;

    public bool ActiveSelf => _activeSelf;

    /// <summary>Set once a component the interface layout reads joins this object (a layout rectangle).</summary>
    internal bool ShapesInterface { get; private set; }

    /// <summary>Set on an object that shapes the interface and on every object it has hung under since.</summary>
    internal bool HoldsInterface { get; private set; }

    /// <summary>
    /// Moves on every change that can move or hide an interface element: its rectangle, its turn or
    /// scale, a shown or hidden object, a component joining, switched or destroyed in an interface
    /// tree. A layout made at one value holds for as long as the value stays; shared by every scene,
    /// so a change anywhere only ever costs a layout, never a stale one.
    /// </summary>
    internal static long InterfaceStamp => Volatile.Read(ref _interfaceStamp);

    private static long _interfaceStamp;

    // Atomic because tests run scenes on several threads at once.
    internal static void InterfaceChanged() => Interlocked.Increment(ref _interfaceStamp);

    internal void MarkHoldsInterface()
    {
        for (var o = this; o != null && !o.HoldsInterface; o = o.Parent)
            o.HoldsInterface = true;
    }

    /// <summary>
    /// A change to this object counts for the interface when it or an ancestor is laid out, or when
    /// it holds laid-out objects (hiding their parent hides them, and may hide a whole root).
    /// </summary>
    internal void NoteInterfaceChange()
    {
        if (HoldsInterface)
        {
            InterfaceChanged();
            return;
        }
        for (var o = Parent; o != null; o = o.Parent)
        {
            if (o.ShapesInterface)
            {
                InterfaceChanged();
                return;
            }
        }
    }

    public bool ActiveInHierarchy => _activeSelf && !IsDestroyed && !Parked && (Parent == null || Parent.ActiveInHierarchy);

    public void SetActive(bool active)
    {
        if (_activeSelf == active)
            return;
        _activeSelf = active;
        NoteInterfaceChange();
        Scene?.OnActivationChanged(this);
    }

    public bool CompareTag(string tag) => string.Equals(Tag, tag, StringComparison.Ordinal);

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Component component)
    {
        if (component.Object != null)
            throw new InvalidOperationException("A component belongs to one object only.");
        component.Object = this;
        ComponentList.Add(component);
        if (component.ShapesInterface)
        {
            ShapesInterface = true;
            MarkHoldsInterface();
        }
        NoteInterfaceChange();
        Scene?.OnComponentAdded(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        var list = ComponentList;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is T match && !list[i].IsDestroyed)
                return match;
        }
        return null;
    }

    public Component? GetComponent(Type type)
    {
        var list = ComponentList;
        for (int i = 0; i < list.Count; i++)
        {
            if (type.IsInstanceOfType(list[i]) && !list[i].IsDestroyed)
                return list[i];
        }
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    /// <summary>This object first, then its descendants depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
            return null;
        var own = GetComponent<T>();
        if (own != null)
            return own;
        for (int i = 0; i < ChildList.Count; i++)
        {
            var found = ChildList[i].GetComponentInChildren<T>(includeInactive);
            if (found != null)
                return found;
        }
        return null;
    }

    /// <summary>This object first, then its ancestors.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var o = this; o != null; o = o.Parent)
        {
            var found = o.GetComponent<T>();
            if (found != null)
                return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
            return;
        for (int i = 0; i < ComponentList.Count; i++)
        {
            if (ComponentList[i] is T match && !ComponentList[i].IsDestroyed)
                results.Add(match);
        }
        for (int i = 0; i < ChildList.Count; i++)
            ChildList[i].GetComponentsInChildren(results, includeInactive);
    }

    /// <summary>Finds a descendant by name, searching depth first; a slash separates levels.</summary>
    public SceneObject? FindChild(string path) => FindChild(path.AsSpan());

    // Read as spans: a component that finds its parts by path on its first frame cuts no strings.
    private SceneObject? FindChild(ReadOnlySpan<char> path)
    {
        int slash = path.IndexOf('/');
        var head = slash < 0 ? path : path[..slash];
        for (int i = 0; i < ChildList.Count; i++)
        {
            var child = ChildList[i];
            if (head.SequenceEqual(child.Name))
                return slash < 0 ? child : child.FindChild(path[(slash + 1)..]);
        }
        return null;
    }

    public override string ToString() => Name;
}
