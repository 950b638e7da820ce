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
    private static readonly Dictionary<Type, DesignerField[]> Cache = new();

    public static IReadOnlyList<DesignerField> Of(Type type)
    {
        lock (Cache)
        {
            if (Cache.TryGetValue(type, out var cached))
                return cached;
            var list = new List<DesignerField>();
            Collect(type, list);
            var result = list.ToArray();
            Cache[type] = result;
            return result;
        }
    }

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
            if (field.IsDefined(typeof(RuntimeOnlyAttribute)) || field.IsInitOnly && !field.IsDefined(typeof(DesignerAttribute)))
                continue;
            if ((field.IsPublic && !field.Name.Contains('<')) || field.IsDefined(typeof(DesignerAttribute)))
                list.Add(new DesignerField(field));
        }
        foreach (var property in type.GetProperties(flags))
        {
            if (property.IsDefined(typeof(DesignerAttribute)) && property.CanRead && property.CanWrite)
                list.Add(new DesignerField(property));
        }
    }
}

public sealed class DesignerField
{
    private readonly FieldInfo? _field;
    private readonly PropertyInfo? _property;

    public DesignerField(FieldInfo field)
    {
        _field = field;
        Range = field.GetCustomAttribute<DesignerRangeAttribute>();
        IsTextKey = field.IsDefined(typeof(TextKeyAttribute));
    }

    public DesignerField(PropertyInfo property)
    {
        _property = property;
        Range = property.GetCustomAttribute<DesignerRangeAttribute>();
        IsTextKey = property.IsDefined(typeof(TextKeyAttribute));
    }

    /// <summary>The values content may give this field, or null for any the type allows.</summary>
    public DesignerRangeAttribute? Range { get; }

    /// <summary>Whether the member names a key of the string table.</summary>
    public bool IsTextKey { get; }

    public string Name => _field?.Name ?? _property!.Name;

    public Type Type => _field?.FieldType ?? _property!.PropertyType;

    public object? GetValue(object target) => _field != null ? _field.GetValue(target) : _property!.GetValue(target);

    public void SetValue(object target, object? value)
    {
        if (_field != null)
            _field.SetValue(target, value);
        else
            _property!.SetValue(target, value);
    }
}
