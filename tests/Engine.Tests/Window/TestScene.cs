/*
 * Builds the scene objects that window tests draw. Build sets up the whole stage and returns its
 * camera, while Shape adds one coloured primitive and also serves tests that arrange a scene of
 * their own. Nothing is kept between calls: the objects belong to the scene passed in.
 */
using System.Numerics;
using Engine.Core;
using Engine.Render;

namespace Engine.Tests.Window;

/// <summary>
/// A small stage seen from a camera looking along +z: a red box to the right, a blue sphere
/// to the left, a green cylinder above, a yellow capsule below, a floor and a label.
/// </summary>
internal static class TestScene
{
    /// <summary>
    /// The places are public so that a test can project them with the returned camera and look for
    /// the matching colour there.
    /// </summary>
    public static readonly Vector3 RedBox = new(2.5f, 0, 0);
    public static readonly Vector3 BlueSphere = new(-2.5f, 0, 0);
    public static readonly Vector3 GreenCylinder = new(0, 3f, 0);
    public static readonly Vector3 YellowCapsule = new(0, -3f, 0);
    /// <summary>
    /// The origin, in the middle of the four shapes.
    /// </summary>
    public static readonly Vector3 Label = new(0, 0, 0);

    public static Camera Build(Scene scene)
    {
        var camera = scene.Add(new SceneObject("Camera") { Position = new Vector3(0, 0, -12) }).AddComponent<Camera>();
        camera.FieldOfView = 50;
        camera.Background = new Engine.Core.Color(0.1f, 0.1f, 0.12f);

        Shape(scene, "Red", PrimitiveMesh.Box, RedBox, new Vector3(1.5f), new Engine.Core.Color(0.9f, 0.1f, 0.1f))
            .Object.EulerAngles = new Vector3(20, 30, 0);
        Shape(scene, "Blue", PrimitiveMesh.Sphere, BlueSphere, new Vector3(2f), new Engine.Core.Color(0.1f, 0.2f, 0.95f));
        Shape(scene, "Green", PrimitiveMesh.Cylinder, GreenCylinder, new Vector3(1.2f, 0.6f, 1.2f), new Engine.Core.Color(0.1f, 0.85f, 0.15f));
        // A quarter turn about z lays the capsule on its side.
        Shape(scene, "Yellow", PrimitiveMesh.Capsule, YellowCapsule, new Vector3(1f), new Engine.Core.Color(0.95f, 0.85f, 0.1f))
            .Object.EulerAngles = new Vector3(0, 0, 90);
        // Placed below and further back than the other shapes, whose lowest centre is at y = -3.
        Shape(scene, "Floor", PrimitiveMesh.Plane, new Vector3(0, -5, 4), new Vector3(12, 1, 12), new Engine.Core.Color(0.5f, 0.5f, 0.55f));

        var label = scene.Add(new SceneObject("Label") { Position = Label }).AddComponent<TextLabel3D>();
        label.Text = "Level 7 ×2 ✓";
        label.Size = 0.8f;
        label.Color = Engine.Core.Color.White;
        return camera;
    }

    /// <summary>
    /// Returns the renderer, through whose Object the caller can turn the shape or add components.
    /// Each call makes its own Material, so changing one shape's colour leaves the others alone.
    /// </summary>
    public static MeshRenderer Shape(Scene scene, string name, PrimitiveMesh mesh, Vector3 position, Vector3 scale, Engine.Core.Color color)
    {
        var o = scene.Add(new SceneObject(name) { Position = position, LocalScale = scale });
        var renderer = o.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Material = new Material { Color = color };
        return renderer;
    }
}
