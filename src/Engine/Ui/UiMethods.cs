using System.Reflection;
using Engine.Core;

namespace Engine.Ui;

/// <summary>Finds a component method by name on an object, for calls that content names.</summary>
internal static class UiMethods
{
    private const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
    private static readonly Type[] NoArguments = Type.EmptyTypes;
    private static readonly Type[] OneInt = { typeof(int) };

    /// <summary>A delegate of the first component (of the named class, when one is named) with the method.</summary>
    public static Delegate? Find(SceneObject target, string method, bool takesInt, string componentName = "")
    {
        var components = target.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.IsDestroyed || (componentName.Length > 0 && c.GetType().Name != componentName))
                continue;
            var info = c.GetType().GetMethod(method, Flags, binder: null, takesInt ? OneInt : NoArguments, modifiers: null);
            if (info == null || info.ReturnType != typeof(void))
                continue;
            return takesInt ? info.CreateDelegate<Action<int>>(c) : info.CreateDelegate<Action>(c);
        }
        return null;
    }
}
