/*
 * Draws one frozen game frame in two ways and compares first the pixels, then the time. Run plays
 * the level briefly, opens the window, and flattens the scene into lists of draws through Meshes,
 * Shadows, SkyAndFog and Interface. Its local functions Ours and Bare each draw a whole frame, the
 * first from the live scene and the second from those lists. Shaders, meshes, fonts and textures
 * need the window's graphics context, so they are made after it opens and released before it
 * closes.
 */
using System.Numerics;
using System.Text;
using Bench.SideBySide;
using Engine.Core;
using Engine.Hosting;
using Engine.Render;
using Engine.Ui;
using Game;
using Raylib_cs;
using Zantro.Project_Mirrow.Gameplay;
using Camera = Engine.Render.Camera;

namespace Bench.Render;

/// <summary>
/// `render`: Level_10 in steady play drawn in a 540×960 window with the game's 4× MSAA, through
/// our renderer and interface painter, against bare Raylib-cs drawing the same sky gradient, the
/// same meshes with the same shader, light, fog and matrices, the same blob shadows as triangles,
/// and the same interface rectangles and text, all taken from the scene once. Both sides draw the
/// same still picture, in alternating blocks. Needs a display: run under xvfb-run.
/// </summary>
internal static unsafe class RenderSideBySide
{
    private const int Width = 540;
    private const int Height = 960;

    // The pixel sizes the painter makes fonts at; the bare side draws text from the same sizes.
    private static readonly int[] FontSizes = { 12, 16, 20, 24, 28, 32, 40, 48, 56, 64, 80, 96, 112, 128, 160, 192, 256 };

    /// <summary>
    /// Emissive holds the colour already multiplied by its alpha, with W set to 1 for an unlit
    /// material. Opaque tells Bare where the first group of the list ends.
    /// </summary>
    private readonly record struct MeshDraw(PrimitiveMesh Kind, Matrix4x4 Matrix, Raylib_cs.Color Color, Vector4 Emissive, float Outline, bool Opaque);

    /// <summary>
    /// Corners are in window pixels with y growing downwards, already turned over by Flip.
    /// </summary>
    private readonly record struct QuadDraw(Picture Picture, Vector2 TopLeft, Vector2 BottomLeft, Vector2 BottomRight, Vector2 TopRight, Vector2 UvTopLeft, Vector2 UvBottomRight, Raylib_cs.Color Color);

    private readonly record struct SkyDraw(int Horizon, Raylib_cs.Color Zenith, Raylib_cs.Color Line, Raylib_cs.Color Below);

    private readonly record struct FogDraw(Vector3 Eye, Vector3 Color, float Start, float End, float Near, float Far);

    /// <summary>
    /// Utf8 ends with a zero byte, as raylib's C functions expect. Font is an index into the list
    /// of sizes and so into the loaded fonts; Pixels is the size drawn, which can differ from the
    /// size the font was loaded at.
    /// </summary>
    private readonly record struct TextDraw(byte[] Utf8, UiFrame Frame, TextAlignment Alignment, float Pixels, int Font, Raylib_cs.Color Color);

    public static void Run()
    {
        if (!WindowHost.DisplayAvailable)
        {
            Console.Error.WriteLine("error: the render comparison needs a display; run it under xvfb-run");
            return;
        }
        var runtime = GameSetup.CreateRuntime(new GameOptions());
        if (!runtime.Scenes.LoadNow("Level_10"))
            throw new InvalidOperationException(runtime.Scenes.LastError);
        var host = new HeadlessHost(runtime, screenWidth: Width, screenHeight: Height);
        host.AdvanceSeconds(3);
        // Stops the run rather than timing a scene in some other state.
        if (Ball.Current is not { Attached: true })
            throw new InvalidOperationException("the ball should be hanging from its first pole");
        // The host is not advanced after this point, so the lists taken below keep matching the
        // live scene that Ours draws.
        var scene = runtime.ActiveScene!;

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // Raylib reads this hint when it creates the window, so it has to be set before
        // InitWindow.
        Raylib.SetConfigFlags(ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(Width, Height, "Render comparison");
        var renderer = new SceneRenderer();
        var meshes = new PrimitiveMeshes();
        var shader = new LitShader();
        var material = Raylib.LoadMaterialDefault();
        material.Shader = shader.Shader;

        var (camera, background, light) = CameraAndLight(scene);
        var (sky, fog) = SkyAndFog(scene);
        var meshDraws = Meshes(scene, meshes);
        var (shadowPoints, shadowColors) = Shadows(scene, fog);
        var (quads, texts, fontSizes) = Interface(scene);
        var fonts = LoadFonts(fontSizes, texts);
        // One texture per rectangle, even where two share a picture, so that textures[i] belongs
        // to quads[i].
        var textures = quads.Select(q => Texture(q.Picture)).ToArray();
        var textAt = texts.Select(t => Place(t, fonts[t.Font])).ToArray();

        // Holds the latest picture from either side. The caller takes it over before the next
        // capture replaces it, and unloads it.
        Image? captured = null;
        void Ours(bool withInterface)
        {
            Raylib.BeginDrawing();
            renderer.Draw(scene, Width, Height);
            if (withInterface)
                UiPainter.Paint(scene, Width, Height);
            Capture(ref captured);
            Raylib.EndDrawing();
        }

        void Bare(bool withInterface)
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(background);
            // The two gradients meet at the horizon row and fill the window between them: a
            // horizon of 400 gives heights of 400 and 560. BeginMode3D flushes them, so they land
            // behind the meshes.
            Raylib.DrawRectangleGradientV(0, 0, Width, sky.Horizon, sky.Zenith, sky.Line);
            Raylib.DrawRectangleGradientV(0, sky.Horizon, Width, Height - sky.Horizon, sky.Line, sky.Below);
            // BeginMode3D builds its projection from these planes, so they must be set first.
            Rlgl.SetClipPlanes(fog.Near, fog.Far);
            Raylib.BeginMode3D(camera);
            shader.SetLight(light.Direction, light.Color, light.Ambient);
            shader.SetFog(fog.Eye, fog.Color, fog.Start, fog.End);
            // Shared by both mesh loops: the first stops at the first mesh that is not opaque and
            // the second goes on from there. This relies on Meshes listing the opaque ones first.
            int d = 0;
            for (; d < meshDraws.Count && meshDraws[d].Opaque; d++)
                DrawMesh(meshDraws[d]);
            // Flushes the current batch if these vertices would not fit in it. DrawMesh draws at
            // once, whereas these triangles wait in the batch until a flush, at the latest in
            // EndMode3D.
            Rlgl.CheckRenderBatchLimit(shadowPoints.Length);
            Rlgl.Begin(DrawMode.Triangles);
            for (int i = 0; i < shadowPoints.Length; i++)
            {
                // Rlgl gives the current colour to the vertices that follow, so it is set before
                // each one.
                var c = shadowColors[i];
                Rlgl.Color4ub(c.R, c.G, c.B, c.A);
                Rlgl.Vertex3f(shadowPoints[i].X, shadowPoints[i].Y, shadowPoints[i].Z);
            }
            Rlgl.End();
            for (; d < meshDraws.Count; d++)
                DrawMesh(meshDraws[d]);
            Raylib.EndMode3D();
            if (withInterface)
            {
                for (int i = 0; i < quads.Count; i++)
                {
                    var q = quads[i];
                    Rlgl.CheckRenderBatchLimit(4);
                    Rlgl.SetTexture(textures[i].Id);
                    Rlgl.Begin(DrawMode.Quads);
                    Rlgl.Color4ub(q.Color.R, q.Color.G, q.Color.B, q.Color.A);
                    // Top-left, bottom-left, bottom-right, top-right is the winding raylib uses
                    // for its own quads; the reverse would be culled as a back face.
                    Rlgl.TexCoord2f(q.UvTopLeft.X, q.UvTopLeft.Y);
                    Rlgl.Vertex2f(q.TopLeft.X, q.TopLeft.Y);
                    Rlgl.TexCoord2f(q.UvTopLeft.X, q.UvBottomRight.Y);
                    Rlgl.Vertex2f(q.BottomLeft.X, q.BottomLeft.Y);
                    Rlgl.TexCoord2f(q.UvBottomRight.X, q.UvBottomRight.Y);
                    Rlgl.Vertex2f(q.BottomRight.X, q.BottomRight.Y);
                    Rlgl.TexCoord2f(q.UvBottomRight.X, q.UvTopLeft.Y);
                    Rlgl.Vertex2f(q.TopRight.X, q.TopRight.Y);
                    Rlgl.End();
                    Rlgl.SetTexture(0);
                }
                for (int i = 0; i < texts.Count; i++)
                {
                    var t = texts[i];
                    // Pins the bytes while native code reads them. The angle is negated because
                    // the frame's y axis points up and the window's points down; a zero origin
                    // turns the text about the top-left corner that Place worked out.
                    fixed (byte* p = t.Utf8)
                        Raylib.DrawTextPro(fonts[t.Font], (sbyte*)p, textAt[i], Vector2.Zero, -t.Frame.ScreenRotation, t.Pixels, 0f, t.Color);
                }
            }
            Capture(ref captured);
            Raylib.EndDrawing();
        }

        // The material and shader are shared by all meshes and keep their last values, so colour,
        // emission and outline are set anew for each draw.
        void DrawMesh(in MeshDraw d)
        {
            material.Maps[(int)MaterialMapIndex.Albedo].Color = d.Color;
            shader.SetEmissive(d.Emissive);
            shader.SetOutline(d.Outline);
            Raylib.DrawMesh(meshes[d.Kind], material, d.Matrix);
        }

        // Once per side, the two pictures are compared, so the sides are known to draw the same thing.
        bool capturing = false;
        // Does nothing during the timed blocks, so reading the screen back never enters the
        // measurement. Both sides call it before EndDrawing, which swaps the buffers.
        void Capture(ref Image? into)
        {
            if (!capturing)
                return;
            // Shapes and text may still be waiting in the batch; without this flush they would be
            // missing from the picture.
            Rlgl.DrawRenderBatchActive();
            into = Raylib.LoadImageFromScreen();
        }
        foreach (bool withInterface in new[] { false, true })
        {
            capturing = true;
            Ours(withInterface);
            var oursPicture = captured!.Value;
            Bare(withInterface);
            var barePicture = captured!.Value;
            capturing = false;
            // The share is only reported: the timing below runs whatever it is.
            Console.WriteLine($"{(withInterface ? "scene and interface" : "scene only"),-20} pixels that differ by more than 8 levels: {Differing(oursPicture, barePicture):P2}");
            // Naming a folder in this variable keeps both pictures; the file names end in the
            // flag, as in ours-False.png for the scene alone.
            if (Environment.GetEnvironmentVariable("RENDER_PICTURES") is { } folder)
            {
                Raylib.ExportImage(oursPicture, Path.Combine(folder, $"ours-{withInterface}.png"));
                Raylib.ExportImage(barePicture, Path.Combine(folder, $"bare-{withInterface}.png"));
            }
            Raylib.UnloadImage(oursPicture);
            Raylib.UnloadImage(barePicture);
        }

        Console.WriteLine($"{meshDraws.Count} meshes, {shadowPoints.Length / 3} shadow triangles, {quads.Count} interface rectangles, {texts.Count} texts; 540×960, 4× MSAA");
        foreach (bool withInterface in new[] { false, true })
        {
            Blocks.WarmUp(() =>
            {
                Ours(withInterface);
                Bare(withInterface);
            });
            var result = Blocks.Compare(() => Ours(withInterface), () => Bare(withInterface), blocks: 40, callsPerBlock: 10);
            Console.WriteLine($"{(withInterface ? "scene and interface" : "scene only"),-20} {result}");
        }

        // Without a font file the entries are raylib's default font, which UnloadFont leaves
        // alone.
        foreach (var font in fonts)
            Raylib.UnloadFont(font);
        foreach (var texture in textures)
            Raylib.UnloadTexture(texture);
        meshes.Dispose();
        // Also unloads the shader assigned to the material above, which is why there is no
        // separate call for it.
        Raylib.UnloadMaterial(material);
        renderer.Dispose();
        UiPainter.Unload();
        FontLibrary.UnloadAll();
        Raylib.CloseWindow();
        runtime.Shutdown();
    }

    /// <summary>
    /// Takes the first enabled camera and light in component order. A scene without a light gets
    /// fixed defaults; one without an enabled camera throws.
    /// </summary>
    private static (Camera3D, Raylib_cs.Color, (Vector3 Direction, Vector3 Color, Vector3 Ambient)) CameraAndLight(Scene scene)
    {
        Camera? camera = null;
        DirectionalLight? light = null;
        foreach (var c in scene.AllComponents)
        {
            if (!c.IsActiveAndEnabled)
                continue;
            if (c is Camera cam && camera == null)
                camera = cam;
            if (c is DirectionalLight l && light == null)
                light = l;
        }
        var o = camera!.Object;
        var position = RenderSpace.ToRaylib(o.Position);
        // Raylib wants a point to look at rather than a direction, hence position plus forward.
        var view = new Camera3D(position, position + RenderSpace.ToRaylib(o.Forward), RenderSpace.ToRaylib(o.Up), camera.FieldOfViewFor(Width, Height), CameraProjection.Perspective);
        var lit = light == null
            ? (RenderSpace.ToRaylib(SceneRenderer.DefaultLightDirection), new Vector3(0.75f), new Vector3(0.4f, 0.4f, 0.45f))
            : (RenderSpace.ToRaylib(Vector3.Normalize(light.Object.Forward)),
               new Vector3(light.Color.R, light.Color.G, light.Color.B) * light.Intensity,
               new Vector3(light.Ambient.R, light.Ambient.G, light.Ambient.B));
        return (view, RenderSpace.ToRaylib(camera.Background), lit);
    }

    private static (SkyDraw, FogDraw) SkyAndFog(Scene scene)
    {
        var camera = scene.AllComponents.OfType<Camera>().First(c => c.IsActiveAndEnabled);
        var sky = scene.AllComponents.OfType<Sky>().First(s => s.IsActiveAndEnabled);
        var forward = camera.Object.Forward;
        // Positive when the camera looks down. The clamp keeps a component rounded just past 1
        // from turning into NaN.
        float pitch = MathF.Asin(Math.Clamp(-forward.Y, -1f, 1f));
        // The distance at which one unit covers one pixel, in pixels: a 60 degree view gives 480 /
        // 0.577, about 831.
        float pixelsPerUnitAtOne = Height * 0.5f / MathF.Tan(camera.FieldOfViewFor(Width, Height) * 0.5f * MathF.PI / 180f);
        // Rows count from the top, so looking down moves the horizon up. With that 831 and a pitch
        // of 10 degrees, 480 - 0.176 * 831 gives row 333. The clamp leaves one gradient with no
        // height when the horizon is out of view.
        int horizon = Math.Clamp((int)(Height * 0.5f - MathF.Tan(pitch) * pixelsPerUnitAtOne), 0, Height);
        var painted = new SkyDraw(horizon, RenderSpace.ToRaylib(sky.Zenith), RenderSpace.ToRaylib(sky.Horizon), RenderSpace.ToRaylib(sky.Below));
        var h = sky.Horizon;
        // Fog ends at least 1 beyond its start, so the division by that range in Shadows cannot be
        // by zero; the far plane likewise stays beyond the camera's near one.
        var fog = new FogDraw(RenderSpace.ToRaylib(camera.Object.Position), new Vector3(h.R, h.G, h.B), sky.FogStart, Math.Max(sky.FogStart + 1f, sky.FogEnd),
            Math.Max(0.001f, camera.Near), Math.Max(camera.Near + 0.001f, camera.Far));
        return (painted, fog);
    }

    /// <summary>The scene's blob shadows as the triangles of their discs, each vertex with its colour, in raylib's space.</summary>
    private static (Vector3[], Raylib_cs.Color[]) Shadows(Scene scene, FogDraw fog)
    {
        var casters = scene.AllComponents.OfType<BlobShadow>().Where(c => c.IsActiveAndEnabled).ToList();
        var receivers = scene.AllComponents.OfType<ShadowReceiver>().Where(c => c.IsActiveAndEnabled).ToList();
        var light = scene.AllComponents.OfType<DirectionalLight>().FirstOrDefault(l => l.IsActiveAndEnabled);
        var discs = new List<ShadowDisc>();
        // Placement works in the engine's space; centres and normals are converted to raylib's
        // afterwards, disc by disc.
        BlobShadowPlacer.Place(casters, receivers, light == null ? SceneRenderer.DefaultLightDirection : Vector3.Normalize(light.Object.Forward), discs);
        var points = new List<Vector3>();
        var colors = new List<Raylib_cs.Color>();
        var shade = new Raylib_cs.Color(20, 28, 40, 255);
        const int sides = 18;
        const float core = 0.45f;
        foreach (var disc in discs)
        {
            var centre = RenderSpace.ToRaylib(disc.Centre);
            // Fades a shadow with distance as fog would. With fog from 40 to 80, a disc 50 away
            // has haze 0.25, so an alpha of 0.4 becomes 0.4 * 0.75 * 255, cut to 76.
            float haze = Math.Clamp((Vector3.Distance(centre, fog.Eye) - fog.Start) / (fog.End - fog.Start), 0f, 1f);
            int alpha = (int)(disc.Alpha * (1f - haze) * 255f);
            if (alpha <= 0)
                continue;
            var normal = RenderSpace.ToRaylib(disc.Normal);
            // Builds two axes in the plane of the disc. The helper axis changes for a nearly
            // vertical normal, because a cross product of parallel vectors is zero and cannot be
            // normalised.
            var u = Vector3.Normalize(Vector3.Cross(normal, MathF.Abs(normal.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX));
            var v = Vector3.Cross(normal, u);
            var dark = shade with { A = (byte)alpha };
            // Opacity runs from full at the centre to 80% at 0.45 of the radius, then to nothing
            // at the rim.
            var middle = shade with { A = (byte)(alpha * 0.8f) };
            var clear = shade with { A = 0 };
            for (int i = 0; i < sides; i++)
            {
                float a0 = MathF.Tau * i / sides, a1 = MathF.Tau * (i + 1) / sides;
                var d0 = u * MathF.Cos(a0) + v * MathF.Sin(a0);
                var d1 = u * MathF.Cos(a1) + v * MathF.Sin(a1);
                var in0 = centre + d0 * (disc.Radius * core);
                var in1 = centre + d1 * (disc.Radius * core);
                // Each side adds one inner wedge and two triangles of the outer ring, so a disc
                // has 54 triangles and 162 vertices. The colours on the next line must keep the
                // same order as these points.
                points.AddRange(new[] { centre, in0, in1, in0, centre + d0 * disc.Radius, centre + d1 * disc.Radius, in0, centre + d1 * disc.Radius, in1 });
                colors.AddRange(new[] { dark, middle, middle, middle, clear, clear, middle, clear, middle });
            }
        }
        return (points.ToArray(), colors.ToArray());
    }

    private static List<MeshDraw> Meshes(Scene scene, PrimitiveMeshes meshes)
    {
        var draws = new List<MeshDraw>();
        // Two passes put opaque meshes before see-through ones, as Bare requires. Within a pass
        // the component order stays; nothing is sorted by distance.
        foreach (bool opaque in new[] { true, false })
        {
            foreach (var c in scene.AllComponents)
            {
                if (c is not MeshRenderer r || !r.IsActiveAndEnabled)
                    continue;
                var m = r.Material ?? Engine.Render.Material.Default;
                // The comparison is evaluated before the inequality. An alpha of 0.5 gives false,
                // so it is skipped in the opaque pass and kept in the second; an alpha of 0 is
                // dropped from both.
                if (m.Color.A >= 0.999f != opaque || m.Color.A <= 0f)
                    continue;
                var e = m.Emissive;
                // System.Numerics applies the left matrix first: the mesh's own offset, then the
                // object's place in the world.
                draws.Add(new MeshDraw(r.Mesh, RenderSpace.ToRaylib(meshes.Offset(r.Mesh) * r.Object.LocalToWorld),
                    RenderSpace.ToRaylib(m.Color), new Vector4(e.R * e.A, e.G * e.A, e.B * e.A, m.Unlit ? 1f : 0f), m.Outline, opaque));
            }
        }
        return draws;
    }

    private static (List<QuadDraw>, List<TextDraw>, List<int>) Interface(Scene scene)
    {
        var quads = new List<QuadDraw>();
        var texts = new List<TextDraw>();
        var sizes = new List<int>();
        var roots = new List<UiRoot>();
        UiLayout.CollectRoots(scene, roots);
        foreach (var root in roots)
        {
            // Has to come before Walk, which reads the laid-out frames.
            UiLayout.LayoutRoot(root, Width, Height);
            Walk(root.Object, root.Rect.Frame, quads, texts, sizes);
        }
        return (quads, texts, sizes);
    }

    /// <summary>
    /// Collects in painting order: an object's image, then its text, then its children, so children
    /// cover their parents. An object without a UiRect uses the frame passed down from its parent.
    /// </summary>
    private static void Walk(SceneObject o, UiFrame frame, List<QuadDraw> quads, List<TextDraw> texts, List<int> sizes)
    {
        if (o.GetComponent<UiRect>() is { } rect)
            frame = rect.Frame;
        if (o.GetComponent<UiImage>() is { Enabled: true } image)
        {
            var quad = image.FilledQuad(frame);
            var color = image.DrawColor(frame);
            if (!quad.IsEmpty && color.A > 0f)
                quads.Add(new QuadDraw(image.Picture ?? Picture.White, Flip(quad.TopLeft), Flip(quad.BottomLeft), Flip(quad.BottomRight), Flip(quad.TopRight),
                    quad.UvTopLeft, quad.UvBottomRight, RenderSpace.ToRaylib(color)));
        }
        if (o.GetComponent<UiText>() is { Enabled: true } text)
        {
            float pixels = text.FontSize * frame.PixelsPerUnit;
            var color = text.Color.WithAlpha(text.Color.A * frame.Alpha);
            // The closing zero byte counts towards the length, so a length of 1 is an empty text.
            if (text.Utf8.Length > 1 && pixels >= 1f && color.A > 0f)
            {
                // Picks the smallest listed size that is large enough: 30 pixels uses 32. Above
                // 256 nothing fits, so 256 is used and scaled up.
                int size = FontSizes.FirstOrDefault(s => s >= pixels, FontSizes[^1]);
                if (!sizes.Contains(size))
                    sizes.Add(size);
                texts.Add(new TextDraw(text.Utf8.ToArray(), frame, text.Alignment, pixels, sizes.IndexOf(size), RenderSpace.ToRaylib(color)));
            }
        }
        foreach (var child in o.Children)
        {
            // A child with its own UiRoot is left to the loop over roots in Interface, so it is
            // not collected under this one too.
            if (child.ActiveSelf && !child.IsDestroyed && child.GetComponent<UiRoot>() == null)
                Walk(child, frame, quads, texts, sizes);
        }
    }

    /// <summary>Where the painter puts a text: its measured block aligned in its frame.</summary>
    private static Vector2 Place(TextDraw t, Font font)
    {
        float unit = t.Frame.PixelsPerUnit;
        Vector2 measured;
        fixed (byte* p = t.Utf8)
            measured = Raylib.MeasureTextEx(font, (sbyte*)p, t.Pixels, 0f) / unit;
        var (ax, ay) = UiText.AlignmentPoint(t.Alignment);
        // The frame's y axis points up, so adding the measured height goes from the block's bottom
        // to its top. With ay = 0 the block rests on the frame's lower edge; with ay = 1 its top
        // meets the upper edge.
        var topLeft = new Vector2(
            t.Frame.Min.X + ax * (t.Frame.Size.X - measured.X),
            t.Frame.Min.Y + ay * (t.Frame.Size.Y - measured.Y) + measured.Y);
        return Flip(Vector2.Transform(topLeft, t.Frame.LocalToScreen));
    }

    private static Texture2D Texture(Picture picture)
    {
        Texture2D texture;
        if (picture.Pixels != null)
        {
            // Pixels in memory are pinned only for the upload, and the image is not unloaded
            // because the managed array owns them. They must be four bytes each, in RGBA order.
            fixed (byte* data = picture.Pixels)
                texture = Raylib.LoadTextureFromImage(new Image { Data = data, Width = picture.Width, Height = picture.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 });
        }
        else
        {
            var image = Raylib.LoadImage(picture.FilePath!);
            texture = Raylib.LoadTextureFromImage(image);
            Raylib.UnloadImage(image);
        }
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        return texture;
    }

    /// <summary>
    /// Returns a share from 0 to 1. A pixel counts once if red, green or blue is off by more than
    /// 8; alpha is ignored. Both images must have the same size, since the first one's bounds index
    /// both.
    /// </summary>
    private static double Differing(Image a, Image b)
    {
        int differing = 0, count = a.Width * a.Height;
        for (int y = 0; y < a.Height; y++)
        {
            for (int x = 0; x < a.Width; x++)
            {
                var pa = Raylib.GetImageColor(a, x, y);
                var pb = Raylib.GetImageColor(b, x, y);
                if (Math.Abs(pa.R - pb.R) > 8 || Math.Abs(pa.G - pb.G) > 8 || Math.Abs(pa.B - pb.B) > 8)
                    differing++;
            }
        }
        return (double)differing / count;
    }

    /// <summary>
    /// Converts from a bottom-left origin to raylib's top-left one: y = 100 becomes 860.
    /// </summary>
    private static Vector2 Flip(Vector2 bottomLeftPixels) => new(bottomLeftPixels.X, Height - bottomLeftPixels.Y);

    private static Font[] LoadFonts(List<int> sizes, List<TextDraw> texts)
    {
        var codepoints = new SortedSet<int>();
        foreach (var t in texts)
        {
            // Drops the closing zero byte before decoding. Only characters that occur in the texts
            // are gathered, and every size is loaded with the same set.
            foreach (var rune in Encoding.UTF8.GetString(t.Utf8, 0, t.Utf8.Length - 1).EnumerateRunes())
                codepoints.Add(rune.Value);
        }
        var points = codepoints.ToArray();
        var fonts = new Font[sizes.Count];
        string? path = FontLibrary.FontPath;
        for (int i = 0; i < sizes.Count; i++)
        {
            if (path == null)
            {
                fonts[i] = Raylib.GetFontDefault();
                continue;
            }
            // Filled in the order of sizes, because TextDraw.Font indexes this array.
            fonts[i] = Raylib.LoadFontEx(path, sizes[i], points, points.Length);
        }
        return fonts;
    }
}
