using System.Numerics;
using System.Reflection;

namespace Engine.Core;

/// <summary>
/// The objects of one loaded scene and the bookkeeping the frame loop needs: who gets which
/// hook, what starts next frame, what is destroyed at the end of this one.
/// </summary>
public sealed class Scene
{
    internal readonly List<SceneObject> RootList = new();
    private readonly List<Component> _all = new();
    private readonly List<Component> _startQueue = new();
    private readonly List<Component> _startBatch = new();
    private readonly List<Component> _fixedUpdaters = new();
    private readonly List<Component> _updaters = new();
    private readonly List<Component> _lateUpdaters = new();
    // Room for a burst of kills in one frame: the first would grow it mid-level.
    private readonly List<SceneObject> _destroyNow = new(16);
    private readonly List<(SceneObject Target, float Due, int Generation)> _destroyLater = new(64);
    // Pooled copies destroyed this frame; they go back to their pools once the hook lists forget them.
    private readonly List<SceneObject> _parking = new(16);
    private readonly List<Component> _componentsToDestroy = new();
    // The components of each tracked kind, in the order of _all, pruned with it.
    private readonly Dictionary<Type, List<Component>> _tracked = new();
    // Pooled copies' components of each tracked kind, so that spawning one never grows its list.
    private readonly Dictionary<Type, int> _trackedPooled = new();
    private bool _anyDestroyed;
    private int _pooledRoots;
    private int _pooledComponents;

    // A live component is shown, so none of its ancestors waits in a pool: only the others need the walk up.
    private static readonly Predicate<Component> IsGone = c => c.IsDestroyed || (!c.Live && c.Object.InPool);
    private static readonly Dictionary<Type, Hooks> HookCache = new();

    public Scene(string name, int buildIndex, GameRuntime runtime)
    {
        Name = name;
        BuildIndex = buildIndex;
        Runtime = runtime;
        DelayedCalls = new DelayedCalls(runtime.Clock);
        Pools = new SpawnPools(this);
    }

    public string Name { get; }

    /// <summary>Position in the scene list, or -1 for a scene made in code.</summary>
    public int BuildIndex { get; }

    public GameRuntime Runtime { get; }

    public DelayedCalls DelayedCalls { get; }

    /// <summary>Copies of templates made ahead, which spawns reuse and destroys give back.</summary>
    public SpawnPools Pools { get; }

    /// <summary>The physics world of this scene, made by the physics layer when first needed.</summary>
    public IScenePhysics? Physics { get; set; }

    public IReadOnlyList<SceneObject> Roots => RootList;

    /// <summary>Every live component, in creation order.</summary>
    public IReadOnlyList<Component> AllComponents => _all;

    public bool IsUnloaded { get; private set; }

    /// <summary>Adds a detached object tree at the root; active objects are created at once.</summary>
    public SceneObject Add(SceneObject root)
    {
        if (root.Scene != null)
            throw new InvalidOperationException($"'{root.Name}' is already in a scene.");
        if (root.Parent != null)
            throw new InvalidOperationException($"'{root.Name}' is not a root object.");
        RootList.Add(root);
        root.NoteInterfaceChange();
        Attach(root);
        Activate(root);
        return root;
    }

    /// <summary>Adds several trees so that every creation hook runs before any object's enable hook.</summary>
    public void AddAll(IReadOnlyList<SceneObject> roots)
    {
        foreach (var root in roots)
        {
            RootList.Add(root);
            root.NoteInterfaceChange();
            Attach(root);
        }
        foreach (var root in roots)
            Activate(root);
        RoomToStartAll();
    }

    public SceneObject Spawn(Template template) => Spawn(template, template.Root.LocalPosition, template.Root.LocalRotation);

    /// <summary>Places a copy of the template; a holder's spawn takes one of the copies it reserved for itself.</summary>
    public SceneObject Spawn(Template template, Vector3 position, Quaternion rotation, SceneObject? parent = null, Component? holder = null)
    {
        var pooled = Pools.Take(template, holder);
        var copy = pooled ?? Template.Copy(template.Root);
        Template.Place(copy, position, rotation);
        if (parent == null)
            Add(copy);
        else
        {
            // Placed in world space, then hung under the parent without moving.
            RootList.Add(copy);
            Attach(copy);
            copy.SetParent(parent, keepWorldPose: true);
            Activate(copy);
        }
        if (pooled == null)
            RoomToStartAll();
        return copy;
    }

    // Room to start and enable every component at once: the first frame starts the whole scene in
    // one batch, and a screen built hidden with the level (a grid of buttons) starts all of its own
    // in the frame it is first shown. Pooled copies have their room already.
    private void RoomToStartAll()
    {
        int room = _all.Count + _pooledComponents;
        _startQueue.EnsureCapacity(room);
        _startBatch.EnsureCapacity(room);
    }

    /// <summary>Destroys at the end of this frame, or after a delay in game seconds.</summary>
    public void Destroy(SceneObject target, float delay = 0f)
    {
        if (target.IsDestroyed || target.InPool)
            return;
        if (delay > 0f)
        {
            // With the clock at 10 and a delay of 2, this is due at 12. The same target may be
            // queued several times; an entry whose target is already gone when it falls due does
            // nothing.
            _destroyLater.Add((target, Runtime.Clock.Time + delay, target.Generation));
            return;
        }
        // The flag keeps a target from entering _destroyNow twice. A zero or negative delay also
        // ends up here.
        if (!target.DestroyScheduled)
        {
            target.DestroyScheduled = true;
            _destroyNow.Add(target);
        }
    }

    public void Destroy(Component target)
    {
        if (!target.IsDestroyed && !_componentsToDestroy.Contains(target))
            _componentsToDestroy.Add(target);
    }

    public void DestroyImmediate(SceneObject target)
    {
        if (target.IsDestroyed || target.InPool)
            return;
        if (target.PoolTemplate != null)
        {
            Park(target);
            return;
        }
        target.NoteInterfaceChange();
        target.Parent?.ChildList.Remove(target);
        if (target.Parent == null)
            RootList.Remove(target);
        Teardown(target);
        _anyDestroyed = true;
    }

    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        var list = Candidates<T>();
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c is T match && !c.IsDestroyed && (includeInactive ? !c.Object.InPool : c.Object.ActiveInHierarchy))
                return match;
        }
        return null;
    }

    public void FindObjectsOfType<T>(List<T> results, bool includeInactive = false) where T : class
    {
        var list = Candidates<T>();
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c is T match && !c.IsDestroyed && (includeInactive ? !c.Object.InPool : c.Object.ActiveInHierarchy))
                results.Add(match);
        }
    }

    // A tracked kind's own list (empty while the scene has none), otherwise every component.
    private List<Component> Candidates<T>() where T : class
    {
        if (!TrackedKind<T>.Is)
            return _all;
        return _tracked.TryGetValue(typeof(T), out var list) ? list : NoComponents;
    }

    private static readonly List<Component> NoComponents = new();

    private static class TrackedKind<T>
    {
        public static readonly bool Is = typeof(T).IsDefined(typeof(TrackedAttribute), inherit: false);
    }

    /// <summary>Finds an object by name anywhere in the scene, or by a slash path from a root.</summary>
    public SceneObject? Find(string nameOrPath)
    {
        int slash = nameOrPath.IndexOf('/');
        if (slash >= 0)
        {
            string head = nameOrPath[..slash];
            foreach (var root in RootList)
            {
                // For "hud/bar/icon" the head is "hud" and FindChild receives "bar/icon". The
                // first root with that name decides; a later root of the same name is not tried.
                if (root.Name == head)
                    return root.FindChild(nameOrPath[(slash + 1)..]);
            }
            return null;
        }
        foreach (var root in RootList)
        {
            var found = FindDeep(root, nameOrPath);
            if (found != null)
                return found;
        }
        return null;
    }

    // ---- frame loop ----

    // Each pass calls its hook directly; components added during a pass wait for the next frame.
    internal void RunFixedUpdates()
    {
        var list = _fixedUpdaters;
        int count = list.Count;
        for (int i = 0; i < count && i < list.Count; i++)
        {
            var c = list[i];
            if (c.Started && c.Live)
                c.FixedUpdate();
        }
    }

    internal void RunStarts()
    {
        // Starts may activate more objects; those start in this same pass.
        while (_startQueue.Count > 0)
        {
            _startBatch.Clear();
            _startBatch.AddRange(_startQueue);
            _startQueue.Clear();
            for (int i = 0; i < _startBatch.Count; i++)
            {
                var c = _startBatch[i];
                // A component enabled, disabled and enabled again before its start is queued
                // twice; Started stops the second run. One that is inactive now is dropped here,
                // and Refresh queues it again when it is next enabled.
                if (c.Started || !c.IsActiveAndEnabled)
                    continue;
                c.Started = true;
                c.Start();
            }
        }
        _startBatch.Clear();
    }

    internal void RunUpdates()
    {
        var list = _updaters;
        int count = list.Count;
        for (int i = 0; i < count && i < list.Count; i++)
        {
            var c = list[i];
            if (c.Started && c.Live)
                c.Update();
        }
    }

    internal void RunLateUpdates()
    {
        var list = _lateUpdaters;
        int count = list.Count;
        for (int i = 0; i < count && i < list.Count; i++)
        {
            var c = list[i];
            if (c.Started && c.Live)
                c.LateUpdate();
        }
    }

    internal void RunDelayedCalls() => DelayedCalls.RunDue();

    internal void BroadcastPause(bool paused)
    {
        // The count is read afresh on each turn, so components added by a hook during the
        // broadcast are told as well.
        for (int i = 0; i < _all.Count; i++)
        {
            if (_all[i].IsActiveAndEnabled)
                _all[i].OnPause(paused);
        }
    }

    internal void BroadcastQuit()
    {
        for (int i = 0; i < _all.Count; i++)
        {
            // Disabled components hear the quit too, as long as their creation hook has run.
            if (!_all[i].IsDestroyed && _all[i].Awoken)
                _all[i].OnApplicationQuit();
        }
    }

    /// <summary>Carries out the destroys that are due and forgets destroyed components.</summary>
    internal void ProcessDestroys()
    {
        float now = Runtime.Clock.Time;
        for (int i = _destroyLater.Count - 1; i >= 0; i--)
        {
            if (_destroyLater[i].Due <= now + 1e-6f)
            {
                var (target, _, generation) = _destroyLater[i];
                if (target.Generation == generation)
                    Destroy(target);
                _destroyLater.RemoveAt(i);
            }
        }
        for (int i = 0; i < _componentsToDestroy.Count; i++)
            TeardownComponent(_componentsToDestroy[i]);
        if (_componentsToDestroy.Count > 0)
            _anyDestroyed = true;
        _componentsToDestroy.Clear();

        for (int i = 0; i < _destroyNow.Count; i++)
            DestroyImmediate(_destroyNow[i]);
        _destroyNow.Clear();

        if (_anyDestroyed)
        {
            _anyDestroyed = false;
            _all.RemoveAll(IsGone);
            _fixedUpdaters.RemoveAll(IsGone);
            _updaters.RemoveAll(IsGone);
            _lateUpdaters.RemoveAll(IsGone);
            _startQueue.RemoveAll(IsGone);
            // Over the pairs: the dictionary's first Values call makes an object, in the frame of a level's first destroy.
            foreach (var (_, list) in _tracked)
                list.RemoveAll(IsGone);
        }
        for (int i = 0; i < _parking.Count; i++)
        {
            SetSceneOnTree(_parking[i], null);
            Pools.Return(_parking[i]);
        }
        _parking.Clear();
    }

    /// <summary>Destroys everything; pending delayed calls are dropped.</summary>
    internal void Unload()
    {
        DelayedCalls.Clear();
        foreach (var root in RootList.ToArray())
            Teardown(root);
        // Pooled copies have no scene while they wait; their destroy hooks still run.
        foreach (var copy in Pools.AllIdle())
        {
            SetSceneOnTree(copy, this);
            Teardown(copy);
        }
        foreach (var copy in _parking)
            Teardown(copy);
        _parking.Clear();
        RootList.Clear();
        _all.Clear();
        foreach (var list in _tracked.Values)
            list.Clear();
        _fixedUpdaters.Clear();
        _updaters.Clear();
        _lateUpdaters.Clear();
        _startQueue.Clear();
        _destroyLater.Clear();
        _destroyNow.Clear();
        Physics?.Dispose();
        Physics = null;
        IsUnloaded = true;
    }

    // ---- pooled copies ----

    /// <summary>Runs a new pooled copy's creation hooks while it is outside the scene's hook lists.</summary>
    internal void Prepare(SceneObject copy)
    {
        // The scene is set only while the creation hooks run. Nothing is registered or enabled;
        // Awoken stays set, so a later spawn goes on to the enable hooks without waking these
        // components again.
        SetSceneOnTree(copy, this);
        AwakeTree(copy);
        SetSceneOnTree(copy, null);
        MakeRoomFor(copy);
    }

    // Room in the hook lists for every pooled copy at once, so spawning one never grows them.
    private void MakeRoomFor(SceneObject copy)
    {
        _pooledRoots++;
        _pooledComponents += CountComponents(copy);
        RootList.EnsureCapacity(RootList.Count + _pooledRoots);
        int room = _all.Count + _pooledComponents;
        _all.EnsureCapacity(room);
        _fixedUpdaters.EnsureCapacity(room);
        _updaters.EnsureCapacity(room);
        _lateUpdaters.EnsureCapacity(room);
        _startQueue.EnsureCapacity(_pooledComponents);
        _startBatch.EnsureCapacity(_pooledComponents);
        _parking.EnsureCapacity(_pooledRoots);
        // A pooled effect's first expiry goes through both destroy lists.
        _destroyLater.EnsureCapacity(_pooledRoots);
        _destroyNow.EnsureCapacity(_pooledRoots);
        RoomForTracked(copy);
    }

    private void RoomForTracked(SceneObject o)
    {
        for (int i = 0; i < o.ComponentList.Count; i++)
        {
            var kinds = HooksOf(o.ComponentList[i].GetType()).Tracked;
            for (int k = 0; k < kinds.Length; k++)
            {
                int pooled = _trackedPooled.GetValueOrDefault(kinds[k]) + 1;
                _trackedPooled[kinds[k]] = pooled;
                var list = TrackedList(kinds[k]);
                list.EnsureCapacity(list.Count + pooled);
            }
        }
        for (int i = 0; i < o.ChildList.Count; i++)
            RoomForTracked(o.ChildList[i]);
    }

    private List<Component> TrackedList(Type kind)
    {
        if (!_tracked.TryGetValue(kind, out var list))
        {
            list = new List<Component>();
            _tracked[kind] = list;
        }
        return list;
    }

    private static int CountComponents(SceneObject o)
    {
        int n = o.ComponentList.Count;
        for (int i = 0; i < o.ChildList.Count; i++)
            n += CountComponents(o.ChildList[i]);
        return n;
    }

    // A destroyed pooled copy leaves at once, as a destroyed object does, but is kept whole.
    private void Park(SceneObject target)
    {
        target.NoteInterfaceChange();
        target.Parked = true;
        RefreshTree(target);
        if (target.Parent != null)
            target.SetParent(null, keepWorldPose: false);
        RootList.Remove(target);
        ResetLife(target);
        target.Generation++;
        target.DestroyScheduled = false;
        _parking.Add(target);
        _anyDestroyed = true;
    }

    /// <summary>
    /// Clears what belongs to one life: pending delayed calls and Started, so Start runs again
    /// after the next spawn. Awoken is left alone, so Awake runs once per copy.
    /// </summary>
    private void ResetLife(SceneObject target)
    {
        for (int i = 0; i < target.ComponentList.Count; i++)
        {
            var c = target.ComponentList[i];
            DelayedCalls.DropFor(c);
            c.Started = false;
        }
        for (int i = 0; i < target.ChildList.Count; i++)
            ResetLife(target.ChildList[i]);
    }

    private static void SetSceneOnTree(SceneObject target, Scene? scene)
    {
        target.Scene = scene;
        for (int i = 0; i < target.ChildList.Count; i++)
            SetSceneOnTree(target.ChildList[i], scene);
    }

    // ---- registration, called by SceneObject ----

    internal void OnComponentAdded(Component component)
    {
        Register(component);
        // On an inactive object the creation hook waits until AwakeTree reaches the component on
        // activation.
        if (component.Object.ActiveInHierarchy)
        {
            component.Awoken = true;
            component.Awake();
            Refresh(component);
        }
    }

    internal void OnActivationChanged(SceneObject target) => Activate(target);

    internal void OnComponentEnabledChanged(Component component) => Refresh(component);

    /// <summary>
    /// A null destination changes nothing, and a tree already in the destination is not registered
    /// a second time, because Attach returns early.
    /// </summary>
    internal static void MoveTree(SceneObject target, Scene? destination)
    {
        if (destination == null)
            return;
        destination.Attach(target);
    }

    private void Attach(SceneObject target)
    {
        if (target.Scene == this)
            return;
        target.Scene = this;
        foreach (var c in target.ComponentList)
            Register(c);
        foreach (var child in target.ChildList)
            Attach(child);
    }

    private void Register(Component c)
    {
        _all.Add(c);
        var hooks = HooksOf(c.GetType());
        if (hooks.Fixed) _fixedUpdaters.Add(c);
        if (hooks.Update) _updaters.Add(c);
        if (hooks.Late) _lateUpdaters.Add(c);
        for (int k = 0; k < hooks.Tracked.Length; k++)
            TrackedList(hooks.Tracked[k]).Add(c);
    }

    /// <summary>Creation hooks for the whole tree first, then enable hooks, so siblings can find each other.</summary>
    private void Activate(SceneObject target)
    {
        AwakeTree(target);
        RefreshTree(target);
    }

    private static void AwakeTree(SceneObject target)
    {
        if (!target.ActiveInHierarchy)
            return;
        for (int i = 0; i < target.ComponentList.Count; i++)
        {
            var c = target.ComponentList[i];
            if (!c.Awoken && !c.IsDestroyed)
            {
                // Set before the call, so an Awake that triggers another activation of its own
                // tree is not run twice.
                c.Awoken = true;
                c.Awake();
            }
        }
        for (int i = 0; i < target.ChildList.Count; i++)
            AwakeTree(target.ChildList[i]);
    }

    private void RefreshTree(SceneObject target)
    {
        for (int i = 0; i < target.ComponentList.Count; i++)
            Refresh(target.ComponentList[i]);
        for (int i = 0; i < target.ChildList.Count; i++)
            RefreshTree(target.ChildList[i]);
    }

    private void Refresh(Component c)
    {
        bool live = c.IsActiveAndEnabled && c.Awoken;
        if (live == c.Live)
            return;
        c.Live = live;
        if (live)
        {
            c.OnEnable();
            if (!c.Started)
                _startQueue.Add(c);
        }
        else
        {
            c.OnDisable();
        }
    }

    /// <summary>
    /// Children go before their parent's own components, so a parent's destroy hook runs after
    /// those of its descendants.
    /// </summary>
    private void Teardown(SceneObject target)
    {
        for (int i = 0; i < target.ChildList.Count; i++)
            Teardown(target.ChildList[i]);
        for (int i = 0; i < target.ComponentList.Count; i++)
            TeardownComponent(target.ComponentList[i]);
        target.IsDestroyed = true;
    }

    private void TeardownComponent(Component c)
    {
        if (c.IsDestroyed)
            return;
        c.Object.NoteInterfaceChange();
        if (c.Live)
        {
            c.Live = false;
            c.OnDisable();
        }
        if (c.Awoken)
            c.OnDestroy();
        c.IsDestroyed = true;
        DelayedCalls.DropFor(c);
        _anyDestroyed = true;
    }

    /// <summary>
    /// Depth first, an object before its children, and inactive objects count. The first match wins
    /// when names repeat.
    /// </summary>
    private static SceneObject? FindDeep(SceneObject o, string name)
    {
        if (o.Name == name)
            return o;
        for (int i = 0; i < o.ChildList.Count; i++)
        {
            var found = FindDeep(o.ChildList[i], name);
            if (found != null)
                return found;
        }
        return null;
    }

    private static Hooks HooksOf(Type type)
    {
        lock (HookCache)
        {
            if (HookCache.TryGetValue(type, out var hooks))
                return hooks;
            hooks = new Hooks(Overrides(type, nameof(Component.FixedUpdate)), Overrides(type, nameof(Component.Update)),
                Overrides(type, nameof(Component.LateUpdate)), TrackedKinds(type));
            HookCache[type] = hooks;
            return hooks;
        }
    }

    private static bool Overrides(Type type, string name)
    {
        var method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        // DeclaringType is the most derived class that declares the method, so an override
        // inherited from an intermediate base class counts as well.
        return method != null && method.DeclaringType != typeof(Component);
    }

    private static Type[] TrackedKinds(Type type)
    {
        var kinds = new List<Type>();
        for (var t = type; t != null; t = t.BaseType)
        {
            if (t.IsDefined(typeof(TrackedAttribute), inherit: false))
                kinds.Add(t);
        }
        foreach (var face in type.GetInterfaces())
        {
            if (face.IsDefined(typeof(TrackedAttribute), inherit: false))
                kinds.Add(face);
        }
        return kinds.ToArray();
    }

    private readonly record struct Hooks(bool Fixed, bool Update, bool Late, Type[] Tracked);
}
