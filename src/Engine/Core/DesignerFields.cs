using System.Collections.Concurrent;
using System.Reflection;

namespace Engine.Core;

/// <summary>Marks a non-public field or a property as designer data: set from content and copied with templates.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class DesignerAttribute : Attribute;

/// <summary>Marks a string member as a key of the content's string table: content naming a key the table lacks is refused.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class TextKeyAttribute : Attribute;

/// <summary>Keeps a field public for code but out of content files and template copies.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class RuntimeOnlyAttribute : Attribute;

/// <summary>
/// The designer-visible members of a component or asset type: public instance fields and
/// members marked <see cref="DesignerAttribute"/>, base class first, in declaration order.
/// </summary>
public sealed class DesignerFields
{
    // One entry per type, made by whichever thread asks first; the launch's warm-up finds the first
    // scene's while the main thread reads the command line, and neither waits on the other's other types.
    private static readonly ConcurrentDictionary<Type, Lazy<DesignerField[]>> Cache = new();

    public static IReadOnlyList<DesignerField> Of(Type type) =>
        Cache.GetOrAdd(type, static t => new Lazy<DesignerField[]>(() =>
        {
            var list = new List<DesignerField>();
            Collect(t, list);
            return [.. list];
        })).Value;

    public static DesignerField? Find(Type type, string name)
    {
        foreach (var field in Of(type))
        {
            if (field.Name == name)
                return field;
        }
        return null;
    }

    private static void Collect(Type? type, List<DesignerField> list)
    {
        if (type == null || type == typeof(Component) || type == typeof(object) || type == typeof(SettingsAsset))
            return;
        Collect(type.BaseType, list);
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        foreach (var field in type.GetFields(flags))
        {
            var marks = FieldMarks.Of(field);
            if (marks.RuntimeOnly || field.IsInitOnly && !marks.Designer)
                continue;
            if ((field.IsPublic && !field.Name.Contains('<')) || marks.Designer)
                list.Add(new DesignerField(field, marks));
        }
        foreach (var property in type.GetProperties(flags))
        {
            if (property.IsDefined(typeof(DesignerAttribute)) && property.CanRead && property.CanWrite)
                list.Add(new DesignerField(property));
        }
    }
}

/// <summary>
/// The designer attributes a field carries, read in one pass over its attribute data: asking for
/// each in turn walked the metadata four times per field, a good part of a scene's first load in
/// the native build.
/// </summary>
internal readonly record struct FieldMarks(bool Designer, bool RuntimeOnly, bool TextKey, bool Range)
{
    public static FieldMarks Of(FieldInfo field)
    {
        bool designer = false, runtimeOnly = false, textKey = false, range = false;
        foreach (var data in field.CustomAttributes)
        {
            var type = data.AttributeType;
            if (type == typeof(DesignerAttribute))
                designer = true;
            else if (type == typeof(RuntimeOnlyAttribute))
                runtimeOnly = true;
            else if (type == typeof(TextKeyAttribute))
                textKey = true;
            else if (type == typeof(DesignerRangeAttribute))
                range = true;
        }
        return new FieldMarks(designer, runtimeOnly, textKey, range);
    }
}

public sealed class DesignerField
{
    private readonly FieldInfo? _field;
    private readonly PropertyInfo? _property;

    public DesignerField(FieldInfo field)
        : this(field, FieldMarks.Of(field))
    {
    }

    internal DesignerField(FieldInfo field, FieldMarks marks)
    {
        _field = field;
        Name = field.Name;
        Type = field.FieldType;
        Range = marks.Range ? field.GetCustomAttribute<DesignerRangeAttribute>() : null;
        IsTextKey = marks.TextKey;
    }

    public DesignerField(PropertyInfo property)
    {
        _property = property;
        Name = property.Name;
        Type = property.PropertyType;
        Range = property.GetCustomAttribute<DesignerRangeAttribute>();
        IsTextKey = property.IsDefined(typeof(TextKeyAttribute));
    }

    /// <summary>The values content may give this field, or null for any the type allows.</summary>
    public DesignerRangeAttribute? Range { get; }

    /// <summary>Whether the member names a key of the string table.</summary>
    public bool IsTextKey { get; }

    // Kept: the native build's reflection decodes a member's name and type anew on every ask.
    public string Name { get; }

    public Type Type { get; }

    public object? GetValue(object target) => _field != null ? _field.GetValue(target) : _property!.GetValue(target);

    public void SetValue(object target, object? value)
    {
        if (_field != null)
            _field.SetValue(target, value);
        else
            _property!.SetValue(target, value);
    }
}
