using System.Reflection;

namespace Engine.Core;

/// <summary>
/// Finds a component method by name, for calls that code or content names with a string:
/// delayed calls, button clicks and animation events. A method qualifies when it returns
/// nothing and takes no argument, or one whole number.
/// </summary>
internal static class ComponentMethods
{
    private const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
    private static readonly Type[] OneInt = { typeof(int) };
    private static readonly Dictionary<(Type, string, bool), MethodInfo?> Found = new();
    private static readonly Dictionary<(Type, string), Action<Component>?> Calls = new();
    private static readonly MethodInfo OpenCallOf = typeof(ComponentMethods).GetMethod(nameof(OpenCall), BindingFlags.Static | BindingFlags.NonPublic)!;

    /// <summary>The type's method of that name, or null when it has none that qualifies.</summary>
    public static MethodInfo? Find(Type type, string name, bool takesInt)
    {
        lock (Found)
        {
            if (Found.TryGetValue((type, name, takesInt), out var cached))
                return cached;
            var method = type.GetMethod(name, Flags, binder: null, takesInt ? OneInt : Type.EmptyTypes, modifiers: null);
            if (method != null && method.ReturnType != typeof(void))
                method = null;
            Found[(type, name, takesInt)] = method;
            return method;
        }
    }

    /// <summary>
    /// The type's method without arguments as one call for any component of that type, made once,
    /// so a delayed call costs no delegate of its own; null when the type has no such method.
    /// </summary>
    public static Action<Component>? FindCall(Type type, string name)
    {
        lock (Calls)
        {
            if (Calls.TryGetValue((type, name), out var cached))
                return cached;
            var method = Find(type, name, takesInt: false);
            // Made through a delegate rather than a reflection call: the runtime compiles a stub for a
            // method called twice through reflection, and frees it with a finalizer when the method's
            // entry is dropped, which Wine's runtime did not survive.
            var call = method == null ? null : OpenCallOf.MakeGenericMethod(type).CreateDelegate<Func<MethodInfo, Action<Component>>>()(method);
            Calls[(type, name)] = call;
            return call;
        }
    }

    private static Action<Component> OpenCall<T>(MethodInfo method) where T : Component
    {
        var call = method.CreateDelegate<Action<T>>();
        return c => call((T)c);
    }

    /// <summary>A delegate of the object's first component (of the named class, when one is named) with the method.</summary>
    public static Delegate? FindOn(SceneObject target, string name, bool takesInt, string componentName = "")
    {
        var components = target.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.IsDestroyed || (componentName.Length > 0 && c.GetType().Name != componentName))
                continue;
            if (Find(c.GetType(), name, takesInt) is not { } method)
                continue;
            return takesInt ? method.CreateDelegate<Action<int>>(c) : method.CreateDelegate<Action>(c);
        }
        return null;
    }
}
