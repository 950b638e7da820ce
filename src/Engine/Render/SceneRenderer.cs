/*
 * Turns a scene into one frame: Draw has Gather sort the active components into lists that are
 * refilled each frame, then sets up camera, light and fog, and paints in a fixed order. Within the
 * 3D pass that order is opaque meshes, blob shadows, translucent meshes and particles; labels
 * follow in window pixels after the pass has closed. Background and sky come before the 3D pass.
 * One material and one lit shader serve every mesh, so their values are rewritten before each
 * draw. Call Draw between BeginDrawing and EndDrawing, and Dispose while the window is still open.
 */
using System.Numerics;
using Engine.Core;
using Raylib_cs;
using Color = Engine.Core.Color;
using RlMaterial = Raylib_cs.Material;

namespace Engine.Render;

/// <summary>
/// Draws a scene from its first active camera: the primitives lit by the scene's light,
/// the particle bursts, then the world-space text labels on top. Made once per window, after
/// the window opens; a frame's drawing allocates nothing.
/// </summary>
public sealed unsafe class SceneRenderer : IDisposable
{
    /// <summary>From above, slightly from the left and from the viewer's side, so three faces of a box differ.</summary>
    public static readonly Vector3 DefaultLightDirection = Vector3.Normalize(new Vector3(0.35f, -1f, 0.5f));

    /// <summary>What the window shows when the scene has no camera.</summary>
    public static readonly Color NoCameraBackground = new(0.08f, 0.08f, 0.1f);

    private readonly PrimitiveMeshes _meshes;
    private readonly LitShader _shader;
    /// <summary>
    /// Shared by every mesh draw: DrawMeshes overwrites its albedo colour each time, so nothing may
    /// rely on the colour left in it.
    /// </summary>
    private RlMaterial _material;
    /// <summary>
    /// Cleared rather than replaced each frame, so the capacity is kept; a list allocates only when
    /// a scene outgrows it.
    /// </summary>
    private readonly List<MeshRenderer> _renderers = new(512);
    private readonly List<TextLabel3D> _labels = new(64);
    private readonly List<ParticleBurst> _bursts = new(64);
    private readonly List<BlobShadow> _shadows = new(64);
    private readonly List<ShadowReceiver> _receivers = new(64);
    private readonly List<ShadowDisc> _discs = new(128);
    private Sky? _sky;
    private bool _disposed;

    public SceneRenderer()
    {
        // Loading meshes and shaders needs the graphics context that opening the window creates,
        // so this check has to come first.
        if (!Raylib.IsWindowReady())
            throw new InvalidOperationException("The scene renderer needs an open window.");
        _meshes = new PrimitiveMeshes();
        _shader = new LitShader();
        _material = Raylib.LoadMaterialDefault();
        // From here the material owns the shader, and unloading the material in Dispose frees
        // both.
        _material.Shader = _shader.Shader;
    }

    /// <summary>Primitives drawn in the last frame.</summary>
    public int DrawnMeshes { get; private set; }

    /// <summary>Draws the scene into the current frame (between BeginDrawing and EndDrawing).</summary>
    public void Draw(Scene? scene, int width, int height)
    {
        DrawnMeshes = 0;
        DirectionalLight? light = null;
        var camera = scene == null ? null : Gather(scene, out light);
        if (camera == null)
        {
            Raylib.ClearBackground(RenderSpace.ToRaylib(NoCameraBackground));
            return;
        }
        Raylib.ClearBackground(RenderSpace.ToRaylib(camera.Background));
        if (_sky != null)
            SkyPainter.Draw(_sky, camera, width, height);
        // Must run before BeginMode3D, which builds its projection from these planes. The near
        // plane is held at 0.001 or more, because a perspective projection cannot start at zero.
        Rlgl.SetClipPlanes(Math.Max(0.001f, camera.Near), Math.Max(camera.Near + 0.001f, camera.Far));
        Raylib.BeginMode3D(ToRaylib(camera, width, height));
        // Has to follow BeginMode3D, as it replaces the projection loaded there.
        ShiftLens(camera, width, height);
        var lightDirection = SetLight(light);
        SetFog(camera);
        DrawMeshes(opaque: true);
        // Shadows are placed with the same direction that lights the meshes, including the default
        // when the scene has no light.
        BlobShadowPlacer.Place(_shadows, _receivers, lightDirection, _discs);
        DrawShadows(camera);
        // Translucent meshes wait until the opaque ones and the shadows are in the picture, so
        // that they blend over them.
        DrawMeshes(opaque: false);
        Engine.Ui.UiCover.Hidden(scene!, out bool labelsHidden, out bool effectsHidden);
        if (!effectsHidden)
            DrawParticles();
        // Labels are placed in window pixels, so the 3D projection must be closed first; meshes
        // therefore never hide them.
        Raylib.EndMode3D();
        if (!labelsHidden)
            DrawLabels(camera, width, height);
    }

    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        _meshes.Dispose();
        // The material frees the lit shader with it.
        Raylib.UnloadMaterial(_material);
    }

    private Camera? Gather(Scene scene, out DirectionalLight? light)
    {
        _renderers.Clear();
        _labels.Clear();
        _bursts.Clear();
        _shadows.Clear();
        _receivers.Clear();
        _sky = null;
        Camera? camera = null;
        light = null;
        var all = scene.AllComponents;
        for (int i = 0; i < all.Count; i++)
        {
            var c = all[i];
            // Skipped before the type is looked at, so a disabled camera, light or sky leaves its
            // place to the next active one in the scene's order.
            if (!c.IsActiveAndEnabled)
                continue;
            switch (c)
            {
                case MeshRenderer r:
                    _renderers.Add(r);
                    break;
                case ParticleBurst b:
                    _bursts.Add(b);
                    break;
                case TextLabel3D t:
                    _labels.Add(t);
                    break;
                case Camera cam when camera == null:
                    camera = cam;
                    break;
                case DirectionalLight l when light == null:
                    light = l;
                    break;
                case BlobShadow shadow:
                    _shadows.Add(shadow);
                    break;
                case ShadowReceiver receiver:
                    _receivers.Add(receiver);
                    break;
                case Sky sky when _sky == null:
                    _sky = sky;
                    break;
            }
        }
        return camera;
    }

    private static Camera3D ToRaylib(Camera camera, int width, int height)
    {
        var o = camera.Object;
        var position = RenderSpace.ToRaylib(o.Position + camera.DrawOffset);
        var forward = RenderSpace.ToRaylib(o.Forward);
        var up = RenderSpace.ToRaylib(o.Up);
        // Camera3D takes a point to look at, not a direction, hence position plus forward.
        return new Camera3D(position, position + forward, up, camera.FieldOfViewFor(width, height), CameraProjection.Perspective);
    }

    // Raylib's projection is centred; a shifted lens slides its frustum up or down, same field of view.
    private static void ShiftLens(Camera camera, int width, int height)
    {
        // No shift keeps raylib's own projection; a height of zero would divide by zero below.
        if (camera.LensShift == 0f || height <= 0)
            return;
        double near = Math.Max(0.001f, camera.Near);
        // Half the frustum's height at the near plane. With near 0.1, a 60 degree view and 1280 ×
        // 720, top is about 0.058 and right 0.103; a LensShift of 0.5 then gives a bottom of
        // -0.029 and a top of 0.087.
        double top = near * Math.Tan(camera.FieldOfViewFor(width, height) * 0.5 * WorldMath.Deg2Rad);
        double right = top * width / height;
        double shift = top * camera.LensShift;
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.Frustum(-right, right, -top + shift, top + shift, near, Math.Max(camera.Near + 0.001f, camera.Far));
        // Later matrix calls are meant for the model-view matrix, and would otherwise alter the
        // projection.
        Rlgl.MatrixMode(MatrixMode.ModelView);
    }

    /// <summary>Sets the shader's light and gives the direction it shines along, in world space.</summary>
    private Vector3 SetLight(DirectionalLight? light)
    {
        if (light == null)
        {
            _shader.SetLight(RenderSpace.ToRaylib(DefaultLightDirection), new Vector3(0.75f), new Vector3(0.4f, 0.4f, 0.45f));
            return DefaultLightDirection;
        }
        // Intensity scales the directional part only; ambient goes to the shader as set.
        var color = new Vector3(light.Color.R, light.Color.G, light.Color.B) * light.Intensity;
        var ambient = new Vector3(light.Ambient.R, light.Ambient.G, light.Ambient.B);
        var direction = Vector3.Normalize(light.Object.Forward);
        _shader.SetLight(RenderSpace.ToRaylib(direction), color, ambient);
        return direction;
    }

    private void SetFog(Camera camera)
    {
        // DrawShadows measures from this same position, so shadows and surfaces fade over the same
        // distances.
        var eye = RenderSpace.ToRaylib(camera.Object.Position);
        var (start, end) = FogRange();
        // Without a sky the colour has no effect, since FogRange then starts the fog beyond any
        // surface.
        var c = _sky?.Horizon ?? default;
        _shader.SetFog(eye, new Vector3(c.R, c.G, c.B), start, end);
    }

    // The shadows fade into the haze as the surfaces under them do.
    private void DrawShadows(Camera camera)
    {
        var (start, end) = FogRange();
        BlobShadowPainter.Draw(_discs, camera.Object.Position, start, end);
    }

    /// <summary>
    /// Where the haze starts and where it hides everything; no sky, no fog: beyond anything drawn,
    /// with the end still past the start, as the shader divides by the range.
    /// </summary>
    private (float Start, float End) FogRange() =>
        _sky == null ? (float.MaxValue / 2, float.MaxValue) : (_sky.FogStart, Math.Max(_sky.FogStart + 1f, _sky.FogEnd));

    private void DrawMeshes(bool opaque)
    {
        for (int i = 0; i < _renderers.Count; i++)
        {
            var r = _renderers[i];
            var material = r.Material ?? Material.Default;
            // Sorts by alpha: 1 is drawn in the opaque pass, 0.5 in the translucent one, and 0 in
            // neither. Within a pass, meshes keep the order they were gathered in and are not
            // sorted by depth.
            if (material.Color.A >= 0.999f != opaque || material.Color.A <= 0f)
                continue;
            var kind = r.Mesh;
            // With row vectors the left matrix applies first: the shape's own offset, then the
            // object's pose.
            var world = _meshes.Offset(kind) * r.Object.LocalToWorld;
            _material.Maps[(int)MaterialMapIndex.Albedo].Color = RenderSpace.ToRaylib(material.Color);
            var e = material.Emissive;
            // Glow is multiplied by its alpha here because the fourth slot carries the unlit
            // switch.
            _shader.SetEmissive(new Vector4(e.R * e.A, e.G * e.A, e.B * e.A, material.Unlit ? 1f : 0f));
            _shader.SetOutline(material.Outline);
            Raylib.DrawMesh(_meshes[kind], _material, RenderSpace.ToRaylib(world));
            DrawnMeshes++;
        }
    }

    private void DrawParticles()
    {
        for (int b = 0; b < _bursts.Count; b++)
        {
            var burst = _bursts[b];
            var positions = burst.Positions;
            var ages = burst.Ages;
            float life = Math.Max(1e-4f, burst.Lifetime);
            for (int i = 0; i < positions.Length; i++)
            {
                // Share of life left, from 1 at birth to 0. Size follows it directly, while alpha
                // stays full for the first half and then fades: at age 0.75 of 1, a cube of 0.15
                // is 0.0375 wide at half its alpha.
                float left = 1f - Math.Clamp(ages[i] / life, 0f, 1f);
                float size = burst.Size * left;
                var color = burst.Color.WithAlpha(burst.Color.A * MathF.Min(1f, left * 2f));
                Raylib.DrawCube(RenderSpace.ToRaylib(positions[i]), size, size, size, RenderSpace.ToRaylib(color));
            }
        }
    }

    private void DrawLabels(Camera camera, int width, int height)
    {
        float tanHalf = MathF.Tan(camera.FieldOfViewFor(width, height) * 0.5f * WorldMath.Deg2Rad);
        for (int i = 0; i < _labels.Count; i++)
        {
            var label = _labels[i];
            var at = camera.WorldToScreenPoint(label.Object.Position, width, height);
            // Also keeps labels behind the camera from being drawn, and comes before the division
            // by depth below.
            if (at.Z <= camera.Near)
                continue;
            // At depth Z the view is 2 × Z × tanHalf units high and fills the window's height. A
            // label of size 0.5 and scale 1, at depth 10 in a 60 degree view 720 pixels high,
            // comes to about 31 pixels.
            float pixels = label.Size * MathF.Abs(label.Object.LossyScale.Y) * height / (2f * at.Z * tanHalf);
            var utf8 = label.Utf8;
            if (pixels < 2f || utf8.Length <= 1)
                continue;
            if (label.Shaped is { } shaped)
            {
                var box = Text.ShapedTextPainter.Measure(shaped, pixels);
                // Centres the text on the projected point, and flips y because drawing counts down
                // from the top of the window.
                Text.ShapedTextPainter.Draw(shaped, new Vector2(at.X - box.X * 0.5f, height - at.Y - box.Y * 0.5f), pixels, 0f, RenderSpace.ToRaylib(label.Color));
                continue;
            }
            var size = FontLibrary.MeasureUtf8(utf8, pixels);
            var topLeft = new Vector2(at.X - size.X * 0.5f, height - at.Y - size.Y * 0.5f);
            FontLibrary.DrawUtf8(utf8, topLeft, pixels, label.Color);
        }
    }
}
