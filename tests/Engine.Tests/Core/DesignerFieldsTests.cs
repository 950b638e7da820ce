/*
 * Checks which members of a component DesignerFields.Of lists for content to set, and what it says
 * of each: name, type, text key and range. MarkedFields supplies the members, marked and unmarked,
 * and the test compares the result with exact sequences, so adding, renaming or reordering a
 * listed member there means changing both lists.
 */
using Engine.Core;

namespace Engine.Tests.Core;

#pragma warning disable CS0169, CS0649, IDE0044, IDE0051 // fields only read by reflection
public sealed class MarkedFields : Component
{
    public int Plain;
    [RuntimeOnly] public int Counted;
    [Designer] private float m_Hidden;
    private float m_Unmarked;
    public readonly int Fixed = 1;
    /// <summary>
    /// The designer mark outweighs readonly: Fixed above is left out of the list, this one is in
    /// it.
    /// </summary>
    [Designer] public readonly int FixedButDesigned = 2;
    [TextKey] public string Title = "";
    [DesignerRange(0, 10)] public float Power;
    [Designer] public int Level { get; set; }
    public int Unmarked { get; set; }
}
#pragma warning restore CS0169, CS0649, IDE0044, IDE0051

/// <summary>Which members content may set, and what their marks say: one read of each field's attributes decides all of it.</summary>
public sealed class DesignerFieldsTests
{
    [Fact]
    public void Public_and_designer_marked_members_are_designer_fields_and_runtime_only_and_readonly_ones_are_not()
    {
        var fields = DesignerFields.Of(typeof(MarkedFields));

        Assert.Equal(["Plain", "m_Hidden", "FixedButDesigned", "Title", "Power", "Level"], fields.Select(f => f.Name));
        Assert.Equal([typeof(int), typeof(float), typeof(int), typeof(string), typeof(float), typeof(int)], fields.Select(f => f.Type));
        Assert.Equal(["Title"], fields.Where(f => f.IsTextKey).Select(f => f.Name));
        // Single also fails on a second match, so Power has to stay the one field with a range.
        var range = Assert.Single(fields, f => f.Range != null).Range!;
        Assert.Equal((0.0, 10.0), (range.Min, range.Max));
    }
}
