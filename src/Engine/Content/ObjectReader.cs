/*
 * Builds object trees in two passes, because a reference may name an object that appears later in
 * the file. In the first pass Read, Fill and FillFields go through Entry, which opens the fault
 * list; ApplyKey and FillRecord then walk the JSON, and Convert picks the reader for each value by
 * field type. References met on the way become closures in _fixups. Once the entries are read, the
 * caller runs ResolveReferences, which looks the ids up in _ids and writes the targets into the
 * waiting fields and list slots. Ids, fixups and the object count are shared by all entries of one
 * reader.
 */
using System.Collections;
using System.Numerics;
using System.Text.Json;
using Engine.Core;

namespace Engine.Content;

/// <summary>
/// Turns the JSON of one content file into scene objects and field values, checking each
/// value against the field's type. References by "#id" are resolved once the file is built.
/// A fault in one key, field, child or list item does not stop the entry: reading goes on with
/// the next, and the entry is refused once with every fault it holds, so a designer fixes them
/// in one go. What depends on a fault is skipped instead (the keys of an object whose template
/// is missing, the fields of an unknown component), so no fault is reported that is only the
/// echo of another. One fault ends the reading of the whole file: building more objects than
/// <see cref="ContentFiles.MaxObjects"/>, counting those its templates bring.
/// </summary>
internal sealed class ObjectReader
{
    /// <summary>
    /// Only used to word an error: a key that is no component type but matches here in lower case,
    /// such as "Position", gets the hint to write "position". The keys that are really applied are
    /// the cases of ApplyKey.
    /// </summary>
    private static readonly HashSet<string> ObjectKeys = new(StringComparer.Ordinal)
    {
        "name", "id", "tag", "active", "template", "position", "rotation", "scale", "children", "path", "enabled",
    };

    // Far beyond any level, short of where float positions and shape sizes stop working.
    private static readonly DesignerRangeAttribute PositionRange = new(-1e6, 1e6);
    private static readonly DesignerRangeAttribute ScaleRange = new(-1e4, 1e4);

    private readonly ContentLibrary _library;
    private readonly string _file;
    /// <summary>
    /// Filled as "id" keys are read and kept across entries, so an id is unique over everything
    /// this reader reads, and a reference in one entry can reach an object of another.
    /// </summary>
    private readonly Dictionary<string, SceneObject> _ids = new(StringComparer.Ordinal);
    /// <summary>
    /// Each closure sets one field or one list slot. They run outside Entry, so a failing one
    /// throws straight to ResolveReferences instead of going through Keep.
    /// </summary>
    private readonly List<Action> _fixups = new();
    // The content calls read, checked once their targets are resolved (under check only).
    private readonly List<(Ui.UiCall Call, string At)> _calls = new();
    // The objects this file has built so far, template copies with all their children counted.
    private int _objects;
    // The faults of the entry being read; null between entries.
    private List<ContentException>? _faults;

    /// <summary>
    /// Use one reader per file: the ids and the object count grow from entry to entry and are not
    /// reset.
    /// </summary>
    public ObjectReader(ContentLibrary library, string file)
    {
        _library = library;
        _file = file;
    }

    /// <summary>Reads one object entry into a new detached object tree.</summary>
    public SceneObject Read(JsonElement element, string entry) => Entry(() => ReadObject(element, entry));

    /// <summary>Applies an entry's keys to an existing object (a new one or a template copy).</summary>
    public void Fill(SceneObject target, JsonElement element, string entry) =>
        Entry(() => FillObject(target, element, entry));

    /// <summary>Sets an object's designer fields from a JSON object; unknown names are refused.</summary>
    public void FillFields(object target, JsonElement element, string entry, string? skip = null) =>
        Entry(() => FillRecord(target, element, entry, skip));

    /// <summary>Reads one entry, keeping its faults as it goes, and refuses it once with all of them.</summary>
    private T Entry<T>(Func<T> read)
    {
        // A call made while an entry is already open joins it: its faults land in the outer list,
        // and only the outermost call throws them together.
        if (_faults != null)
            return read();
        var faults = _faults = new List<ContentException>();
        T result = default!;
        try
        {
            result = read();
        }
        catch (ContentException e)
        {
            // Faults that were passed to Keep are already in the list; this adds the one that
            // broke off the read, such as a missing template or the object cap.
            faults.AddRange(e.All);
        }
        finally
        {
            // Cleared on every way out, also for exceptions that are not content faults; otherwise
            // the next entry would take itself for a nested one and its kept faults would never be
            // thrown.
            _faults = null;
        }
        if (faults.Count > 0)
            throw ContentException.Of(faults);
        return result;
    }

    /// <summary>Notes a fault of the entry being read; the caller goes on with the next key, field or item.</summary>
    private void Keep(ContentException e) => _faults!.AddRange(e.All);

    private SceneObject ReadObject(JsonElement element, string entry)
    {
        Expect(element, JsonValueKind.Object, entry, "an object");
        SceneObject target;
        // The template is looked up ahead of the other keys, wherever it stands in the entry,
        // because they are applied on top of its copy. If the lookup fails, the throw leaves
        // before FillObject, so the entry's other keys are not read.
        if (element.TryGetProperty("template", out var templateName))
        {
            if (templateName.ValueKind != JsonValueKind.String)
                throw Error(entry + ".template", "expects a template name");
            var name = templateName.GetString()!;
            Template template;
            try
            {
                // Only a fault filed under "templates" is reworded to point at this entry. Any
                // other fault met while getting the template passes on with its own file and
                // place.
                template = _library.GetTemplate(name);
            }
            catch (ContentException e) when (e.File == "templates")
            {
                throw Error(entry + ".template", $"names a missing template '{name}'");
            }
            target = Template.Copy(template.Root);
        }
        else
        {
            target = new SceneObject("Object");
        }
        // Counted before the keys are applied, since new children count themselves in their own
        // ReadObject. A template of 4 objects with 2 plain children added counts 4, then 1 and 1,
        // so 6; counting after FillObject would take the children twice.
        CountObjects(target, entry);
        FillObject(target, element, entry);
        return target;
    }

    /// <summary>Counts a new object and its children; past the cap the file is read no further.</summary>
    private void CountObjects(SceneObject built, string entry)
    {
        _objects += CountTree(built);
        // Reaching the cap exactly is allowed. The message names the first object past it, even
        // when a template copy overshoots by several.
        if (_objects > ContentFiles.MaxObjects)
        {
            // EndsReading makes the catch filters in FillObject, ApplyKey, FillRecord and ReadList
            // let this fault through, so it unwinds to Entry. A new catch that calls Keep needs
            // the same filter, or reading would go on past the cap.
            throw new ContentException(_file, entry, string.Create(System.Globalization.CultureInfo.InvariantCulture,
                $"builds object {ContentFiles.MaxObjects + 1:N0} of the file; a scene or template builds at most {ContentFiles.MaxObjects:N0}, so nothing after it is read"))
            {
                EndsReading = true,
            };
        }
    }

    private static int CountTree(SceneObject root)
    {
        int count = 1;
        foreach (var child in root.Children)
            count += CountTree(child);
        return count;
    }

    /// <summary>
    /// Keys are applied in the order they are written. With a key written twice, the later value
    /// overwrites the earlier one for simple keys such as "name".
    /// </summary>
    private SceneObject FillObject(SceneObject target, JsonElement element, string entry)
    {
        Expect(element, JsonValueKind.Object, entry, "an object");
        foreach (var property in element.EnumerateObject())
        {
            try
            {
                ApplyKey(target, property.Name, property.Value, $"{entry}.{property.Name}");
            }
            catch (ContentException e) when (!e.EndsReading)
            {
                Keep(e);
            }
        }
        return target;
    }

    private void ApplyKey(SceneObject target, string key, JsonElement value, string at)
    {
        switch (key)
        {
            // Already used before this point: ReadObject made the copy from "template", and
            // ApplyChild found the child by "path". They are listed so that they do not fall
            // through to the component lookup.
            case "template":
            case "path":
                break;
            case "name":
                target.Name = ReadString(value, at);
                break;
            case "id":
                var id = ReadString(value, at);
                // The first object keeps the id; the second is refused here, so a reference can't
                // silently change its target.
                if (!_ids.TryAdd(id, target))
                    throw Error(at, $"the id '{id}' is used twice");
                break;
            case "tag":
                target.Tag = ReadString(value, at);
                break;
            case "active":
                target.SetActive((bool)Convert(value, typeof(bool), at)!);
                break;
            case "position":
                // The value is set before its range is checked. That does no harm to the result,
                // as a fault here makes Entry throw instead of returning the object.
                target.LocalPosition = (Vector3)Convert(value, typeof(Vector3), at)!;
                CheckRange(target.LocalPosition, PositionRange, at);
                break;
            case "rotation":
                target.LocalRotation = WorldMath.Euler((Vector3)Convert(value, typeof(Vector3), at)!);
                break;
            case "scale":
                // A single number scales all three axes alike: 2 becomes (2, 2, 2).
                target.LocalScale = value.ValueKind == JsonValueKind.Number
                    ? new Vector3((float)Convert(value, typeof(float), at)!)
                    : (Vector3)Convert(value, typeof(Vector3), at)!;
                CheckRange(target.LocalScale, ScaleRange, at);
                break;
            case "children":
                Expect(value, JsonValueKind.Array, at, "a list of objects");
                int i = 0;
                foreach (var childEntry in value.EnumerateArray())
                {
                    try
                    {
                        // The index is raised while the arguments are built, before ApplyChild
                        // runs, so a refused child still uses up its number: after a fault in
                        // children[1] the next child is reported as children[2].
                        ApplyChild(target, childEntry, $"{at}[{i++}]");
                    }
                    catch (ContentException e) when (!e.EndsReading)
                    {
                        Keep(e);
                    }
                }
                break;
            default:
                var type = _library.ComponentType(key)
                           ?? throw Error(at, ObjectKeys.Contains(key.ToLowerInvariant())
                               ? $"keys are lower case: write '{key.ToLowerInvariant()}'"
                               : _library.AmbiguousComponentNames(key) is { Count: > 0 } names
                                   ? $"'{key}' names several component types: write one of {string.Join(", ", names)}"
                                   : $"unknown key or component type '{key}'");
                // A component that is already there, usually from the template copy, is changed in
                // place, so fields the entry does not mention keep the template's values. Only
                // when there is none is a new one added.
                var component = target.GetComponent(type) ?? target.AddComponent((Component)Activator.CreateInstance(type)!);
                try
                {
                    // "enabled" is skipped because it is set on the component below and not looked
                    // up among the designer fields.
                    FillRecord(component, value, at, skip: "enabled");
                }
                catch (ContentException e) when (!e.EndsReading)
                {
                    Keep(e);
                }
                // Read even when a field above was refused; a value that is not an object was refused as a whole.
                if (value.ValueKind == JsonValueKind.Object && value.TryGetProperty("enabled", out var enabled))
                    component.Enabled = (bool)Convert(enabled, typeof(bool), at + ".enabled")!;
                break;
        }
    }

    /// <summary>A child the template already has (found by its "path") changed, or a new child added.</summary>
    private void ApplyChild(SceneObject target, JsonElement childEntry, string childAt)
    {
        // An entry that is not an object also takes the other branch, where ReadObject refuses it
        // with the usual message.
        if (childEntry.ValueKind == JsonValueKind.Object && childEntry.TryGetProperty("path", out var path))
        {
            var existing = target.FindChild(ReadString(path, childAt + ".path"))
                           ?? throw Error(childAt + ".path", $"'{target.Name}' has no child '{path.GetString()}'");
            FillObject(existing, childEntry, childAt);
        }
        else
        {
            // The pose read from the entry is meant relative to the parent, so the local values
            // are kept when the child is attached. The child is filled first; if ReadObject
            // throws, nothing is attached.
            ReadObject(childEntry, childAt).SetParent(target, keepWorldPose: false);
        }
    }

    private object FillRecord(object target, JsonElement element, string entry, string? skip)
    {
        Expect(element, JsonValueKind.Object, entry, "an object of fields");
        var type = target.GetType();
        foreach (var property in element.EnumerateObject())
        {
            if (property.Name == skip)
                continue;
            try
            {
                SetField(target, type, property.Name, property.Value, $"{entry}.{property.Name}");
            }
            catch (ContentException e) when (!e.EndsReading)
            {
                Keep(e);
            }
        }
        // Asked even when a field above was refused: that one keeps the value it had, which passed before.
        if (target is IContentChecked checkedTarget)
        {
            // References are still waiting in _fixups at this moment, so a check sees such a field
            // with the value it had before, not with its target. Problems refuse the entry;
            // InPlayProblems are only noted, and only under check.
            var faults = new ContentFaults();
            checkedTarget.CheckContent(faults);
            if (_library.Checking)
            {
                foreach (var problem in faults.InPlayProblems)
                    _library.NoteInPlayFault(Error(entry, problem));
            }
            if (faults.Problems.Count > 0)
                throw ContentException.Of(faults.Problems.Select(problem => Error(entry, problem)).ToList());
        }
        return target;
    }

    private void SetField(object target, Type type, string name, JsonElement json, string at)
    {
        var field = DesignerFields.Find(type, name)
                    ?? throw Error(at, $"{type.Name} has no field '{name}'");
        // For a reference, Convert returns the Deferred marker and the closure passed here sets
        // the field later. For other values the closure goes unused and the field is set at the
        // end, after the checks.
        var value = Convert(json, field.Type, at, onReference: resolved => field.SetValue(target, resolved));
        if (field.Range is { } range)
            CheckRange(value, range, at);
        // An empty or null text key passes, so a field can be left without a text.
        if (field.IsTextKey && value is string { Length: > 0 } key && !_library.Texts.Has(key))
            throw Error(at, $"there is no text '{key}' in {Ui.TextTable.FileName}");
        // The marker must not reach the field: it is not of the field's type, and the fixup will
        // write the real target. A null is written, which lets content clear a field.
        if (value is not Deferred)
            field.SetValue(target, value);
    }

    /// <summary>
    /// Unpacks the boxed value; the numeric cases then bind to the double overload below and not
    /// back to this one. A null or a Deferred matches no case and passes.
    /// </summary>
    private void CheckRange(object? value, DesignerRangeAttribute range, string at)
    {
        switch (value)
        {
            case int i: CheckRange(i, range, at); break;
            case float f: CheckRange(f, range, at); break;
            case double d: CheckRange(d, range, at); break;
            case Vector2 v: CheckEach(range, at, v.X, v.Y); break;
            case Vector3 v: CheckEach(range, at, v.X, v.Y, v.Z); break;
        }
    }

    private void CheckRange(double value, DesignerRangeAttribute range, string at)
    {
        if (!range.Contains(value))
            throw OutOfRange(value, range, at);
    }

    // Every number of a vector on its own line, so [-1, -2, 0] shows both bad ones.
    private void CheckEach(DesignerRangeAttribute range, string at, params ReadOnlySpan<float> values)
    {
        List<ContentException>? faults = null;
        for (int i = 0; i < values.Length; i++)
        {
            if (!range.Contains(values[i]))
                (faults ??= new()).Add(OutOfRange(values[i], range, $"{at}[{i}]"));
        }
        if (faults != null)
            throw ContentException.Of(faults);
    }

    private ContentException OutOfRange(double value, DesignerRangeAttribute range, string at) =>
        Error(at, $"{Shown(value)} is outside the range {Shown(range.Min)} to {Shown(range.Max)}");

    /// <summary>
    /// Whole numbers are written out in full, since G6 would turn 1000000 into 1E+06. Fractions
    /// keep six significant digits, so 0.25 stays 0.25.
    /// </summary>
    private static string Shown(double value) =>
        value == Math.Floor(value) && Math.Abs(value) < 1e15
            ? value.ToString("0", System.Globalization.CultureInfo.InvariantCulture)
            : value.ToString("G6", System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// Call this after all entries are read, or references to later objects fail. It stops at the
    /// first failure, leaving the fixups in place and the calls unchecked; the overload with a list
    /// goes through all of them.
    /// </summary>
    public void ResolveReferences()
    {
        foreach (var fixup in _fixups)
            fixup();
        _fixups.Clear();
        CheckCalls();
    }

    /// <summary>Resolves every reference, keeping each one that fails instead of stopping at it.</summary>
    public void ResolveReferences(List<ContentException> errors)
    {
        foreach (var fixup in _fixups)
        {
            try
            {
                fixup();
            }
            catch (ContentException e)
            {
                errors.Add(e);
            }
        }
        _fixups.Clear();
        // Runs even when some references failed, so the notes on calls come in the same pass as
        // the errors.
        CheckCalls();
    }

    /// <summary>
    /// Under check, notes each content call that names no target or no method, or a method no
    /// component of its target has: the game finds out only when the call is first shown or run,
    /// and logs it then, so the file is not refused for it.
    /// </summary>
    private void CheckCalls()
    {
        foreach (var (call, at) in _calls)
        {
            if (Ui.ContentCalls.Problem(call) is { } problem)
                _library.NoteInPlayFault(Error(problem.OfMethod ? at + ".Method" : at, problem.Text));
        }
        _calls.Clear();
    }

    /// <summary>Converts a JSON value to a field type; references are set later through onReference.</summary>
    private object? Convert(JsonElement value, Type type, string at, Action<object?>? onReference = null)
    {
        // A nullable type is unwrapped first, so null is accepted for int? but refused for int,
        // while any other value is read by the rules of the inner type.
        var underlying = Nullable.GetUnderlyingType(type);
        if (underlying != null)
            return value.ValueKind == JsonValueKind.Null ? null : Convert(value, underlying, at, onReference);

        if (type == typeof(int)) return ReadInt(value, at);
        if (type == typeof(float)) return (float)ReadDouble(value, at);
        if (type == typeof(double)) return ReadDouble(value, at);
        if (type == typeof(long)) return value.ValueKind == JsonValueKind.Number && value.TryGetInt64(out var l) ? l : throw WrongType(value, at, "a whole number");
        if (type == typeof(bool))
            return value.ValueKind switch
            {
                JsonValueKind.True => true,
                JsonValueKind.False => false,
                _ => throw WrongType(value, at, "true or false"),
            };
        if (type == typeof(string))
            return value.ValueKind == JsonValueKind.Null ? null : ReadString(value, at);
        if (type.IsEnum)
        {
            // Enum.TryParse also accepts digits, so "7" would parse for an enum without such a
            // value; IsNamed turns that away. Case must match.
            if (value.ValueKind == JsonValueKind.String && Enum.TryParse(type, value.GetString(), ignoreCase: false, out var parsed) && IsNamed(type, parsed!))
                return parsed;
            throw WrongType(value, at, $"one of {string.Join(", ", Enum.GetNames(type))}");
        }
        if (type == typeof(Vector2)) return ReadVector(value, at, 2, out var v2) ? new Vector2(v2[0], v2[1]) : null;
        if (type == typeof(Vector3)) return ReadVector(value, at, 3, out var v3) ? new Vector3(v3[0], v3[1], v3[2]) : null;
        if (type == typeof(Vector4)) return ReadVector(value, at, 4, out var v4) ? new Vector4(v4[0], v4[1], v4[2], v4[3]) : null;
        // Rotations are written as three Euler angles, not as the four parts of the quaternion.
        if (type == typeof(Quaternion)) return ReadVector(value, at, 3, out var e) ? WorldMath.Euler(e[0], e[1], e[2]) : null;
        if (type == typeof(Color)) return ReadColor(value, at);

        // From here on null clears a field of a reference type, so the branches below need not
        // handle it. For a value type it goes on and is refused further down.
        if (value.ValueKind == JsonValueKind.Null && !type.IsValueType)
            return null;

        if (type == typeof(SceneObject) || typeof(Component).IsAssignableFrom(type))
            return DeferReference(value, type, at, onReference);
        if (type == typeof(Template))
        {
            var name = ReadString(value, at);
            try
            {
                return _library.GetTemplate(name);
            }
            catch (ContentException ex) when (ex.File == "templates")
            {
                throw Error(at, $"names a missing template '{name}'");
            }
        }
        if (typeof(SettingsAsset).IsAssignableFrom(type))
        {
            var name = ReadString(value, at);
            try
            {
                // A fault whose entry is the very name asked for is moved to this field, where the
                // designer wrote it. Other faults keep their own place.
                return _library.GetAsset(type, name);
            }
            catch (ContentException ex) when (ex.Entry == name)
            {
                throw Error(at, ex.Problem);
            }
        }
        // A null answer from the resolver means that the name is unknown, not that the field
        // should be empty.
        if (_library.ResolverFor(type) is { } resolve)
        {
            var name = ReadString(value, at);
            return resolve(name) ?? throw Error(at, $"there is no {type.Name} named '{name}'");
        }
        if (type.IsArray)
            return ReadList(value, type.GetElementType()!, at, onReference, asArray: true);
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
            return ReadList(value, type.GetGenericArguments()[0], at, onReference, asArray: false);
        if (value.ValueKind == JsonValueKind.Object && (type.IsValueType || type.GetConstructor(Type.EmptyTypes) != null))
        {
            // A plain record of fields, such as an item of a catalog.
            object record = Activator.CreateInstance(type)!;
            // Field faults inside the record go to Keep, so the record still comes back and its
            // neighbours are read too.
            FillRecord(record, value, at, skip: null);
            if (record is Ui.UiCall call && _library.Checking)
                _calls.Add((call, at));
            return record;
        }
        throw Error(at, $"values of type {type.Name} cannot be written in content");
    }

    /// <summary>A value made of the enum's names: one name, or for flags, names joined with commas.</summary>
    private static bool IsNamed(Type type, object value)
    {
        if (Enum.IsDefined(type, value))
            return true;
        if (!type.IsDefined(typeof(FlagsAttribute), inherit: false))
            return false;
        // Combined flags are accepted when no bit lies outside the named ones. With names for 1, 2
        // and 4 the mask is 7: 5 leaves nothing over and passes, 8 leaves 8 and is refused.
        ulong bits = System.Convert.ToUInt64(value, System.Globalization.CultureInfo.InvariantCulture);
        ulong named = 0;
        foreach (var v in Enum.GetValues(type))
            named |= System.Convert.ToUInt64(v, System.Globalization.CultureInfo.InvariantCulture);
        return (bits & ~named) == 0;
    }

    private object ReadList(JsonElement value, Type elementType, string at, Action<object?>? onReference, bool asArray)
    {
        Expect(value, JsonValueKind.Array, at, "a list");
        int count = value.GetArrayLength();
        IList list = asArray ? Array.CreateInstance(elementType, count) : (IList)Activator.CreateInstance(typeof(List<>).MakeGenericType(elementType))!;
        int i = 0;
        foreach (var item in value.EnumerateArray())
        {
            // A copy for the closure, which runs after the loop; capturing i itself would make
            // each reference write to the index after the last item.
            int index = i;
            string itemAt = $"{at}[{i}]";
            object? converted = null;
            try
            {
                converted = Convert(item, elementType, itemAt, onReference: resolved => list[index] = resolved);
            }
            catch (ContentException e) when (!e.EndsReading)
            {
                Keep(e);
            }
            // Refused items and waiting references still take a slot, holding null or the type's
            // default. This keeps later items at their own index, and gives the fixup a slot to
            // write to: ["#a", "#b"] is first [null, null].
            if (converted is Deferred or null)
                converted = elementType.IsValueType ? Activator.CreateInstance(elementType) : null;
            if (asArray)
                list[i] = converted;
            else
                list.Add(converted);
            i++;
        }
        return list;
    }

    private Deferred DeferReference(JsonElement value, Type type, string at, Action<object?>? onReference)
    {
        var text = ReadString(value, at);
        // A lone "#" is refused too, as it names no id.
        if (!text.StartsWith('#') || text.Length < 2)
            throw WrongType(value, at, "a reference \"#id\" or \"#id/child\"");
        // Callers that have nowhere to store a late value pass no closure, and then a reference
        // can't be honoured.
        if (onReference == null)
            throw Error(at, "a reference cannot stand here");
        _fixups.Add(() => onReference(ResolveReference(text, type, at)));
        return Deferred.Instance;
    }

    private object ResolveReference(string text, Type type, string at)
    {
        string path = text[1..];
        // Only the first slash separates the id; the rest goes to FindChild whole.
        // "#door/frame/knob" gives the id "door" and the child path "frame/knob".
        int slash = path.IndexOf('/');
        string id = slash < 0 ? path : path[..slash];
        if (!_ids.TryGetValue(id, out var target))
            throw Error(at, $"no object in {_file} has the id '{id}'");
        if (slash >= 0)
            target = target.FindChild(path[(slash + 1)..]) ?? throw Error(at, $"'{id}' has no child '{path[(slash + 1)..]}'");
        if (type == typeof(SceneObject))
            return target;
        return target.GetComponent(type) ?? throw Error(at, $"'{text}' has no {type.Name}");
    }

    /// <summary>
    /// A fraction such as 2.5, or a number beyond 32 bits such as 3000000000, fails TryGetInt32 and
    /// is refused, not rounded or wrapped.
    /// </summary>
    private int ReadInt(JsonElement value, string at) =>
        value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out var i) ? i : throw WrongType(value, at, "a whole number");

    private double ReadDouble(JsonElement value, string at)
    {
        // TrySize returns true for any text starting with "$", also when the name is missing; the
        // outcome is then in problem. Other strings fall through to the type error.
        if (value.ValueKind == JsonValueKind.String && _library.Palette.TrySize(value.GetString()!, out var named, out var problem))
            return problem == null ? named : throw Error(at, problem);
        if (value.ValueKind != JsonValueKind.Number)
            throw WrongType(value, at, "a number");
        double d = value.GetDouble();
        // The cap of 1e9 applies to each number read here, vector and colour parts included,
        // before any narrower range of the field.
        if (!double.IsFinite(d) || Math.Abs(d) > 1e9)
            throw Error(at, $"the number {d} is out of range");
        return d;
    }

    private string ReadString(JsonElement value, string at) =>
        value.ValueKind == JsonValueKind.String ? value.GetString()! : throw WrongType(value, at, "a string");

    private bool ReadVector(JsonElement value, string at, int size, out float[] parts)
    {
        if (value.ValueKind != JsonValueKind.Array || value.GetArrayLength() != size)
            throw WrongType(value, at, $"a list of {size} numbers");
        parts = new float[size];
        int i = 0;
        // The target index is evaluated before the right-hand side, so i is already raised when
        // the path is built, and i - 1 is the item being read. The first bad number ends the
        // vector.
        foreach (var item in value.EnumerateArray())
            parts[i++] = (float)ReadDouble(item, $"{at}[{i - 1}]");
        return true;
    }

    private Color ReadColor(JsonElement value, string at)
    {
        if (value.ValueKind == JsonValueKind.String && Color.TryParseHex(value.GetString()!, out var hex))
            return hex;
        if (value.ValueKind == JsonValueKind.String && _library.Palette.TryColor(value.GetString()!, out var named, out var problem))
            return problem == null ? named : throw Error(at, problem);
        if (value.ValueKind == JsonValueKind.Array && value.GetArrayLength() is 3 or 4)
        {
            // Alpha starts at 1, so [1, 0.5, 0] is opaque. Parts outside 0 to 1 are clamped, not
            // refused: 1.5 becomes 1.
            var p = new float[4] { 0, 0, 0, 1 };
            int i = 0;
            foreach (var item in value.EnumerateArray())
                p[i++] = Math.Clamp((float)ReadDouble(item, at), 0f, 1f);
            return new Color(p[0], p[1], p[2], p[3]);
        }
        throw WrongType(value, at, "a colour \"#rrggbb\", \"$name\" of the palette or [r, g, b, a]");
    }

    private void Expect(JsonElement value, JsonValueKind kind, string at, string what)
    {
        if (value.ValueKind != kind)
            throw WrongType(value, at, what);
    }

    private ContentException WrongType(JsonElement value, string at, string expected)
    {
        // Numbers are shown as written in the file, so the designer can find them; long strings
        // are cut to 40 characters.
        string shown = value.ValueKind switch
        {
            JsonValueKind.String => $"the string \"{Shorten(value.GetString()!)}\"",
            JsonValueKind.Number => $"the number {value.GetRawText()}",
            JsonValueKind.Array => "a list",
            JsonValueKind.Object => "an object",
            JsonValueKind.True or JsonValueKind.False => value.GetRawText(),
            _ => "null",
        };
        return Error(at, $"expects {expected}, got {shown}");
    }

    private ContentException Error(string at, string problem) => new(_file, at, problem);

    private static string Shorten(string s) => s.Length <= 40 ? s : s[..40] + "…";

    /// <summary>
    /// Tells "set later by a fixup" apart from null, which is a real value for a field. Code that
    /// takes a result of Convert with a closure must test for it before storing.
    /// </summary>
    private sealed class Deferred
    {
        public static readonly Deferred Instance = new();
    }
}
