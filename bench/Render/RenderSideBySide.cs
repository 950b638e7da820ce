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
/// our renderer and interface painter, against bare Raylib-cs drawing the same meshes with the same
/// shader, light and matrices, and the same interface rectangles and text, taken from the scene
/// once. Both sides draw the same still picture, in alternating blocks. Needs a display: run under xvfb-run.
/// </summary>
internal static unsafe class RenderSideBySide
{
    private const int Width = 540;
    private const int Height = 960;

    // The pixel sizes the painter makes fonts at; the bare side draws text from the same sizes.
    private static readonly int[] FontSizes = { 12, 16, 20, 24, 28, 32, 40, 48, 56, 64, 80, 96, 112, 128, 160, 192, 256 };

    private readonly record struct MeshDraw(PrimitiveMesh Kind, Matrix4x4 Matrix, Raylib_cs.Color Color, Vector4 Emissive);

    private readonly record struct QuadDraw(Picture Picture, Vector2 TopLeft, Vector2 BottomLeft, Vector2 BottomRight, Vector2 TopRight, Vector2 UvTopLeft, Vector2 UvBottomRight, Raylib_cs.Color Color);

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
        if (Ball.Current is not { Attached: true })
            throw new InvalidOperationException("the ball should be hanging from its first pole");
        var scene = runtime.ActiveScene!;

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(Width, Height, "Render comparison");
        var renderer = new SceneRenderer();
        var meshes = new PrimitiveMeshes();
        var shader = new LitShader();
        var material = Raylib.LoadMaterialDefault();
        material.Shader = shader.Shader;

        var (camera, background, light) = CameraAndLight(scene);
        var meshDraws = Meshes(scene, meshes);
        var (quads, texts, fontSizes) = Interface(scene);
        var fonts = LoadFonts(fontSizes, texts);
        var textures = quads.Select(q => Texture(q.Picture)).ToArray();
        var textAt = texts.Select(t => Place(t, fonts[t.Font])).ToArray();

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
            Raylib.BeginMode3D(camera);
            shader.SetLight(light.Direction, light.Color, light.Ambient);
            foreach (var d in meshDraws)
            {
                material.Maps[(int)MaterialMapIndex.Albedo].Color = d.Color;
                shader.SetEmissive(d.Emissive);
                Raylib.DrawMesh(meshes[d.Kind], material, d.Matrix);
            }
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
                    fixed (byte* p = t.Utf8)
                        Raylib.DrawTextPro(fonts[t.Font], (sbyte*)p, textAt[i], Vector2.Zero, -t.Frame.ScreenRotation, t.Pixels, 0f, t.Color);
                }
            }
            Capture(ref captured);
            Raylib.EndDrawing();
        }

        // Once per side, the two pictures are compared, so the sides are known to draw the same thing.
        bool capturing = false;
        void Capture(ref Image? into)
        {
            if (!capturing)
                return;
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
            Console.WriteLine($"{(withInterface ? "scene and interface" : "scene only"),-20} pixels that differ by more than 8 levels: {Differing(oursPicture, barePicture):P2}");
            if (Environment.GetEnvironmentVariable("RENDER_PICTURES") is { } folder)
            {
                Raylib.ExportImage(oursPicture, Path.Combine(folder, $"ours-{withInterface}.png"));
                Raylib.ExportImage(barePicture, Path.Combine(folder, $"bare-{withInterface}.png"));
            }
            Raylib.UnloadImage(oursPicture);
            Raylib.UnloadImage(barePicture);
        }

        Console.WriteLine($"{meshDraws.Count} meshes, {quads.Count} interface rectangles, {texts.Count} texts; 540×960, 4× MSAA");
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

        foreach (var font in fonts)
            Raylib.UnloadFont(font);
        foreach (var texture in textures)
            Raylib.UnloadTexture(texture);
        meshes.Dispose();
        Raylib.UnloadMaterial(material);
        renderer.Dispose();
        UiPainter.Unload();
        FontLibrary.UnloadAll();
        Raylib.CloseWindow();
        runtime.Shutdown();
    }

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
        var view = new Camera3D(position, position + RenderSpace.ToRaylib(o.Forward), RenderSpace.ToRaylib(o.Up), camera.FieldOfView, CameraProjection.Perspective);
        var lit = light == null
            ? (RenderSpace.ToRaylib(SceneRenderer.DefaultLightDirection), new Vector3(0.75f), new Vector3(0.4f, 0.4f, 0.45f))
            : (RenderSpace.ToRaylib(Vector3.Normalize(light.Object.Forward)),
               new Vector3(light.Color.R, light.Color.G, light.Color.B) * light.Intensity,
               new Vector3(light.Ambient.R, light.Ambient.G, light.Ambient.B));
        return (view, RenderSpace.ToRaylib(camera.Background), lit);
    }

    private static List<MeshDraw> Meshes(Scene scene, PrimitiveMeshes meshes)
    {
        var draws = new List<MeshDraw>();
        foreach (bool opaque in new[] { true, false })
        {
            foreach (var c in scene.AllComponents)
            {
                if (c is not MeshRenderer r || !r.IsActiveAndEnabled)
                    continue;
                var m = r.Material ?? Engine.Render.Material.Default;
                if (m.Color.A >= 0.999f != opaque || m.Color.A <= 0f)
                    continue;
                var e = m.Emissive;
                draws.Add(new MeshDraw(r.Mesh, RenderSpace.ToRaylib(meshes.Offset(r.Mesh) * r.Object.LocalToWorld),
                    RenderSpace.ToRaylib(m.Color), new Vector4(e.R * e.A, e.G * e.A, e.B * e.A, m.Unlit ? 1f : 0f)));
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
            UiLayout.LayoutRoot(root, Width, Height);
            Walk(root.Object, root.Rect.Frame, quads, texts, sizes);
        }
        return (quads, texts, sizes);
    }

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
            if (text.Utf8.Length > 1 && pixels >= 1f && color.A > 0f)
            {
                int size = FontSizes.FirstOrDefault(s => s >= pixels, FontSizes[^1]);
                if (!sizes.Contains(size))
                    sizes.Add(size);
                texts.Add(new TextDraw(text.Utf8, frame, text.Alignment, pixels, sizes.IndexOf(size), RenderSpace.ToRaylib(color)));
            }
        }
        foreach (var child in o.Children)
        {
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

    private static Vector2 Flip(Vector2 bottomLeftPixels) => new(bottomLeftPixels.X, Height - bottomLeftPixels.Y);

    private static Font[] LoadFonts(List<int> sizes, List<TextDraw> texts)
    {
        var codepoints = new SortedSet<int>();
        foreach (var t in texts)
        {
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
            fonts[i] = Raylib.LoadFontEx(path, sizes[i], points, points.Length);
        }
        return fonts;
    }
}
