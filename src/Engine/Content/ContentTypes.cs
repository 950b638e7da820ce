using System.Collections.Concurrent;
using System.Reflection;
using Engine.Core;

namespace Engine.Content;

/// <summary>
/// The component and settings-asset classes of an assembly, found once per process: every library
/// registers the same assemblies, and the native build's reflection over all of a game's types
/// took some 2 ms of the way to the first frame each time. The launch's warm-up finds them first.
/// </summary>
internal static class ContentTypes
{
    private static readonly ConcurrentDictionary<Assembly, Lazy<(Type[] Components, Type[] Assets)>> Found = new();

    public static (Type[] Components, Type[] Assets) Of(Assembly assembly) =>
        Found.GetOrAdd(assembly, a => new Lazy<(Type[], Type[])>(() => Find(a))).Value;

    private static (Type[] Components, Type[] Assets) Find(Assembly assembly)
    {
        var components = new List<Type>();
        var assets = new List<Type>();
        foreach (var type in assembly.GetTypes())
        {
            if (type.IsAbstract || type.IsGenericTypeDefinition)
                continue;
            if (typeof(Component).IsAssignableFrom(type))
                components.Add(type);
            else if (typeof(SettingsAsset).IsAssignableFrom(type))
                assets.Add(type);
        }
        return ([.. components], [.. assets]);
    }
}
