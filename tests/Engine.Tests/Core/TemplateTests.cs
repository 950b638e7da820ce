/*
 * Checks what a spawned copy takes from its template. References to parts inside the template are
 * redirected to the matching parts of the copy, references to outside objects are kept, and arrays
 * and lists are duplicated. Linker carries a field for each of these cases, while Walker and
 * Climber show that inherited fields get the same treatment, both when read from content and when
 * copied.
 */
using System.Numerics;
using Engine.Core;

namespace Engine.Tests.Core;

public sealed class Linker : Component
{
    public SceneObject? Target;
    public Linker? Peer;
    public List<SceneObject> Targets = new();
    public int[] Numbers = Array.Empty<int>();
    public float Speed;
    /// <summary>
    /// Each instance needs its own list, or copies would overwrite each other's work. The copy test
    /// compares them through Scratch.
    /// </summary>
    private readonly List<int> _scratch = new();

    public List<int> Scratch => _scratch;
}

/// <summary>A component whose designer fields are partly its base class's.</summary>
public class Walker : Component
{
    public float Speed;
    public SceneObject? Home;
}

public sealed class Climber : Walker
{
    public int Grip;
}

public class TemplateTests
{
    [Fact]
    public void A_copy_points_its_internal_references_into_the_copy_and_keeps_outside_ones()
    {
        var t = new TestRuntime();
        var scene = t.NewScene();
        // Stands in the scene and not under the template's root, so references to it must come
        // through unchanged.
        var outside = scene.Add(new SceneObject("Outside"));

        var root = new SceneObject("Pack");
        var hang = new SceneObject("HangPoint");
        hang.SetParent(root);
        var linker = root.AddComponent<Linker>();
        var childLinker = hang.AddComponent<Linker>();
        linker.Target = hang;
        linker.Peer = childLinker;
        // Mixes an inside and an outside reference, so the list has to be mapped item by item: the
        // copy's own hang point first, then the same outside object.
        linker.Targets = new List<SceneObject> { hang, outside };
        linker.Numbers = new[] { 1, 2, 3 };
        linker.Speed = 4.5f;
        childLinker.Target = outside;
        var template = new Template("Pack", root);

        var copy = scene.Spawn(template, new Vector3(5, 0, 0), Quaternion.Identity);
        var copied = copy.GetComponent<Linker>()!;
        var copiedHang = copy.FindChild("HangPoint")!;

        Assert.NotSame(root, copy);
        Assert.Same(copiedHang, copied.Target);
        Assert.Same(copiedHang.GetComponent<Linker>(), copied.Peer);
        Assert.Equal(new[] { copiedHang, outside }, copied.Targets);
        Assert.Same(outside, copiedHang.GetComponent<Linker>()!.Target);
        Assert.Equal(4.5f, copied.Speed);
        Assert.Equal(new[] { 1, 2, 3 }, copied.Numbers);
        Assert.NotSame(linker.Numbers, copied.Numbers);
        Assert.NotSame(linker.Scratch, copied.Scratch);
        Assert.Equal(new Vector3(5, 0, 0), copy.Position);
        // Spawning puts only the copy into the scene; the template's root stays out of it.
        Assert.Null(root.Scene);
    }

    [Fact]
    public void Copies_of_one_template_are_independent()
    {
        var t = new TestRuntime();
        var scene = t.NewScene();
        var template = new Template("Thing", new SceneObject("Thing"));
        // The component is added after the template is made, yet the copies have it, so this
        // relies on Spawn reading the root at the time of the call.
        template.Root.AddComponent<Linker>().Numbers = new[] { 7 };

        var a = scene.Spawn(template);
        var b = scene.Spawn(template);
        // An array is a reference, so a copy that shared it would let this write reach both b and
        // the template.
        a.GetComponent<Linker>()!.Numbers[0] = 99;

        Assert.Equal(7, b.GetComponent<Linker>()!.Numbers[0]);
        Assert.Equal(7, template.Root.GetComponent<Linker>()!.Numbers[0]);
    }

    [Fact]
    public void A_copy_spawned_under_a_parent_keeps_the_world_pose_it_was_given()
    {
        var t = new TestRuntime();
        var scene = t.NewScene();
        var parent = scene.Add(new SceneObject("Parent") { LocalPosition = new Vector3(10, 0, 0), LocalScale = new Vector3(2) });
        var copy = scene.Spawn(new Template("Dot", new SceneObject("Dot")), new Vector3(12, 4, 0), Quaternion.Identity, parent);

        Assert.Same(parent, copy.Parent);
        Assert.Equal(new Vector3(12, 4, 0), copy.Position);
        // The pose given to Spawn is in world space even under a parent. With the parent at x 10
        // and scale 2, local x is (12 - 10) / 2 = 1 and local y is 4 / 2 = 2.
        Assert.Equal(new Vector3(1, 2, 0), copy.LocalPosition);
    }

    [Fact]
    public void Fields_a_component_inherits_are_designer_fields_set_from_content_and_carried_into_copies()
    {
        // The order matters here: the base class's fields come first, then those of the class
        // itself.
        Assert.Equal(["Speed", "Home", "Grip"], DesignerFields.Of(typeof(Climber)).Select(f => f.Name));

        var t = new TestRuntime();
        var scene = t.NewScene();
        // "#home" names an object by its id, and that object appears later in the text, so the
        // reference cannot be settled when it is first read.
        var root = t.Runtime.Content.FromText("scenes/Climb.json", """
            { "objects": [ { "name": "Climber", "Climber": { "Speed": 2.5, "Home": "#home", "Grip": 3 },
                             "children": [ { "name": "Home", "id": "home" } ] } ] }
            """).BuildAll()[0];
        var read = root.GetComponent<Climber>()!;
        Assert.Equal((2.5f, 3), (read.Speed, read.Grip));
        Assert.Same(root.FindChild("Home"), read.Home);

        var copy = scene.Spawn(new Template("Climber", root)).GetComponent<Climber>()!;

        Assert.Equal((2.5f, 3), (copy.Speed, copy.Grip));
        // The inherited reference is redirected as well: it leads to the copy's own child, not to
        // the one under root.
        Assert.Same(copy.Object.FindChild("Home"), copy.Home);
    }
}
