using System.Runtime.CompilerServices;

namespace Engine.Core;

/// <summary>
/// Copies of templates made ahead of time, so that a shot or an effect in the middle of a level
/// reuses a copy instead of building a new object tree. A reserved template's copies go back to
/// its pool when destroyed; a spawn with the pool empty builds one more copy, which then joins it.
/// </summary>
/// <remarks>
/// A copy's creation hooks run once, when it is made. Each spawn from the pool enables it and runs
/// its first-frame hook again; each return disables it and drops its delayed calls. Its pose, its
/// objects' active flags and its components' enabled flags come back from the template on return;
/// anything else a component changes during a life it resets itself when enabled or started.
/// A holder may keep copies of its own: only its spawns take them, and they come back to it, so a
/// copy can be readied in its creation hooks for the one holder that will spawn it.
/// </remarks>
public sealed class SpawnPools
{
    private readonly Scene _scene;
    private readonly Dictionary<PoolKey, Stack<SceneObject>> _idle = new();

    internal SpawnPools(Scene scene)
    {
        _scene = scene;
    }

    /// <summary>
    /// Makes this many more idle copies of the template now, the holder's own when one is given;
    /// nothing for a missing template.
    /// </summary>
    public void Reserve(Template? template, int count, Component? holder = null)
    {
        if (template == null || count <= 0)
            return;
        var idle = IdleOf(new PoolKey(template, holder));
        for (int i = 0; i < count; i++)
            idle.Push(Make(template, holder));
    }

    /// <summary>Copies waiting to be spawned (by that holder, when one is given).</summary>
    public int IdleCount(Template template, Component? holder = null) =>
        _idle.TryGetValue(new PoolKey(template, holder), out var idle) ? idle.Count : 0;

    /// <summary>A copy ready to be placed, or null when the template has no pool (for that holder).</summary>
    internal SceneObject? Take(Template template, Component? holder = null)
    {
        if (!_idle.TryGetValue(new PoolKey(template, holder), out var idle))
            return null;
        var copy = idle.Count > 0 ? idle.Pop() : Make(template, holder);
        copy.Parked = false;
        return copy;
    }

    /// <summary>Puts a copy that has left the scene back, looking as the template does.</summary>
    internal void Return(SceneObject copy)
    {
        var template = copy.PoolTemplate!;
        if (!_idle.TryGetValue(new PoolKey(template, copy.PoolHolder), out var idle))
            return;
        Restore(template.Root, copy);
        idle.Push(copy);
    }

    /// <summary>Every idle copy, for the scene's unload.</summary>
    internal IEnumerable<SceneObject> AllIdle()
    {
        foreach (var idle in _idle.Values)
        {
            foreach (var copy in idle)
                yield return copy;
        }
    }

    private Stack<SceneObject> IdleOf(PoolKey key)
    {
        if (!_idle.TryGetValue(key, out var idle))
        {
            idle = new Stack<SceneObject>();
            _idle[key] = idle;
        }
        return idle;
    }

    private SceneObject Make(Template template, Component? holder)
    {
        var copy = Template.Copy(template.Root);
        copy.PoolTemplate = template;
        // Before the creation hooks, which may ready the copy for its holder.
        copy.PoolHolder = holder;
        _scene.Prepare(copy);
        copy.Parked = true;
        return copy;
    }

    // Copies keep the template's tree shape, so the two trees are walked side by side.
    private static void Restore(SceneObject from, SceneObject to)
    {
        to.LocalPosition = from.LocalPosition;
        to.LocalRotation = from.LocalRotation;
        to.LocalScale = from.LocalScale;
        // Out of any scene, so neither change runs a hook.
        to.SetActive(from.ActiveSelf);
        int components = Math.Min(from.ComponentList.Count, to.ComponentList.Count);
        for (int i = 0; i < components; i++)
            to.ComponentList[i].Enabled = from.ComponentList[i].Enabled;
        int children = Math.Min(from.ChildList.Count, to.ChildList.Count);
        for (int i = 0; i < children; i++)
            Restore(from.ChildList[i], to.ChildList[i]);
    }

    // By reference: two equal-looking templates or holders are still separate pools.
    private readonly record struct PoolKey(Template Template, Component? Holder)
    {
        public bool Equals(PoolKey other) => ReferenceEquals(Template, other.Template) && ReferenceEquals(Holder, other.Holder);

        public override int GetHashCode() => HashCode.Combine(RuntimeHelpers.GetHashCode(Template), Holder == null ? 0 : RuntimeHelpers.GetHashCode(Holder));
    }
}
