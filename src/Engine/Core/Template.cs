using System.Collections;
using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;

namespace Engine.Core;

/// <summary>
/// An object tree kept outside any scene, spawned as deep copies. References from inside the
/// tree to inside the tree point into the copy; references to anything else are kept.
/// </summary>
public sealed class Template
{
    public Template(string name, SceneObject root)
    {
        Name = name;
        Root = root;
    }

    public string Name { get; }

    /// <summary>The prototype; never awoken, never part of a scene.</summary>
    public SceneObject Root { get; }

    public override string ToString() => $"template {Name}";

    // A list type's reflected members, held for the process's life: an invoke stub the runtime
    // compiles for a member it later lets go is freed by a finalizer, which killed the runtime under Wine.
    private static readonly ConcurrentDictionary<Type, ListRoom> ListRooms = new();

    private sealed record ListRoom(PropertyInfo? Capacity, ConstructorInfo? WithCapacity);

    /// <summary>Copies an object tree, remapping references that point inside it.</summary>
    public static SceneObject Copy(SceneObject source)
    {
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var copy = CopyTree(source, null, map);
        foreach (var (original, clone) in map)
        {
            if (original is Component from)
                CopyFields(from, (Component)clone, map);
        }
        return copy;
    }

    private static SceneObject CopyTree(SceneObject source, SceneObject? parent, Dictionary<object, object> map)
    {
        var copy = new SceneObject(source.Name) { Tag = source.Tag };
        if (!source.ActiveSelf)
            copy.SetActive(false);
        copy.LocalPosition = source.LocalPosition;
        copy.LocalRotation = source.LocalRotation;
        copy.LocalScale = source.LocalScale;
        map[source] = copy;
        if (parent != null)
            copy.SetParent(parent, keepWorldPose: false);

        foreach (var component in source.Components)
        {
            var clone = (Component)Activator.CreateInstance(component.GetType())!;
            clone.Enabled = component.Enabled;
            copy.AddComponent(clone);
            map[component] = clone;
        }
        foreach (var child in source.Children)
            CopyTree(child, copy, map);
        return copy;
    }

    private static void CopyFields(Component from, Component to, Dictionary<object, object> map)
    {
        foreach (var member in DesignerFields.Of(from.GetType()))
            member.SetValue(to, CopyValue(member.GetValue(from), map));
    }

    private static object? CopyValue(object? value, Dictionary<object, object> map)
    {
        switch (value)
        {
            case null:
                return null;
            case SceneObject or Component:
                return map.TryGetValue(value, out var mapped) ? mapped : value;
            case Array array:
            {
                var copy = (Array)array.Clone();
                if (IsReferenceElement(array.GetType().GetElementType()!))
                {
                    for (int i = 0; i < copy.Length; i++)
                        copy.SetValue(CopyValue(copy.GetValue(i), map), i);
                }
                return copy;
            }
            case IList list when value.GetType().IsGenericType:
            {
                // A list keeps the room its component made for it, so filling the copy later allocates nothing.
                var type = value.GetType();
                var room = ListRooms.GetOrAdd(type, t => new ListRoom(t.GetProperty("Capacity"), t.GetConstructor([typeof(int)])));
                var copy = room is { Capacity: { } capacity, WithCapacity: { } withCapacity } && capacity.GetValue(value) is int size
                    ? (IList)withCapacity.Invoke([size])
                    : (IList)Activator.CreateInstance(type)!;
                foreach (var item in list)
                    copy.Add(CopyValue(item, map));
                return copy;
            }
            case not null when IsPlainRecord(value.GetType()):
            {
                // Records from content (a button's calls, say) may point into the tree: each copy gets its own.
                var copy = Activator.CreateInstance(value.GetType())!;
                foreach (var member in DesignerFields.Of(value.GetType()))
                    member.SetValue(copy, CopyValue(member.GetValue(value), map));
                return copy;
            }
            default:
                return value;
        }
    }

    private static bool IsReferenceElement(Type t) =>
        typeof(SceneObject).IsAssignableFrom(t) || typeof(Component).IsAssignableFrom(t) || t == typeof(object) || IsPlainRecord(t);

    /// <summary>A class of plain designer fields, as content writes nested records; shared assets are not.</summary>
    private static bool IsPlainRecord(Type t) =>
        t.IsClass && t != typeof(string) && !typeof(SettingsAsset).IsAssignableFrom(t) && t != typeof(Template) &&
        !typeof(SceneObject).IsAssignableFrom(t) && !typeof(Component).IsAssignableFrom(t) &&
        t.GetConstructor(Type.EmptyTypes) != null && DesignerFields.Of(t).Count > 0;

    internal static void Place(SceneObject copy, Vector3 position, Quaternion rotation)
    {
        copy.LocalPosition = position;
        copy.LocalRotation = rotation;
    }
}
