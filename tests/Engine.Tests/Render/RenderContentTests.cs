/*
 * Loads a material and a template from JSON in a temporary content folder, spawns the template and
 * checks that the copy's components carry what the files say.
 */
using Engine.Render;
using Engine.Tests.Content;

namespace Engine.Tests.Render;

public sealed class RenderContentTests
{
    [Fact]
    public void Content_names_a_material_by_asset_and_template_copies_keep_mesh_and_material()
    {
        using var folder = new ContentFolder();
        folder.Write("assets/RedPaint.json", """{ "type": "Material", "Color": "#ff0000", "Unlit": true }""");
        folder.Write("templates/props.json", """
            { "templates": { "Crate": { "name": "Crate", "MeshRenderer": { "Mesh": "Sphere", "Material": "RedPaint" }, "TextLabel3D": { "Text": "Hi", "Size": 2 } } } }
            """);
        var test = new TestRuntime(folder.Root);
        var template = test.Runtime.Content.GetTemplate("Crate");

        var copy = test.NewScene().Spawn(template);
        var renderer = copy.GetComponent<MeshRenderer>()!;
        Assert.Equal(PrimitiveMesh.Sphere, renderer.Mesh);
        // The same instance, not just an equal one: the name in the template resolves to the
        // library's shared asset, so a change to that material shows in whatever else uses it.
        Assert.Same(test.Runtime.Content.GetAsset<Material>("RedPaint"), renderer.Material);
        Assert.Equal(Engine.Core.Color.Red, renderer.Material!.Color);
        Assert.True(renderer.Material.Unlit);
        Assert.Equal(2f, copy.GetComponent<TextLabel3D>()!.Size);
    }
}
