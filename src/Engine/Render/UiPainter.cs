/*
 * Paints a scene's interface with raylib in one pass per frame. Paint collects the roots, lays
 * each one out and walks its objects through DrawTree, which hands images, text and focus rings to
 * their own draw methods. Frames measure pixels from the bottom-left corner with y going up, so
 * points pass through ToRaylib, which flips y with the screen height Paint stored. The draw
 * methods call Clip first, and it changes the scissor only when the region differs from the last
 * one. Textures stay in a list between frames until Unload. All this state is static and
 * unguarded, so calls belong on the thread that owns the window.
 */
using System.Numerics;
using Engine.Core;
using Engine.Render.Text;
using Engine.Ui;
using Raylib_cs;
using Color = Engine.Core.Color;

namespace Engine.Render;

/// <summary>
/// Draws the interface roots of a scene over the picture, back to front: roots in sort order,
/// elements in child order, images with their fill, then text. Pictures go to the graphics card
/// once; text comes from <see cref="FontLibrary"/>. A steady frame allocates nothing.
/// </summary>
public static unsafe class UiPainter
{
    private static readonly List<UiRoot> Roots = new();
    private static readonly List<Texture2D> Textures = new();
    /// <summary>
    /// Goes up with each Unload. A picture's TextureSlot counts only while its TextureGeneration
    /// equals this; new pictures start at -1, which never matches the initial 0.
    /// </summary>
    private static int _generation;
    private static int _screenWidth;
    private static int _screenHeight;
    /// <summary>
    /// The clip region in force, in bottom-left pixels. Paint resets it to the whole screen, which
    /// agrees with the scissor being off at that point.
    /// </summary>
    private static Vector2 _clipMin;
    private static Vector2 _clipMax;
    private static bool _clipping;
    private static readonly Raylib_cs.Color FocusRingColor = new(255, 214, 10, 255);

    public static void Paint(Scene scene, int screenWidth, int screenHeight)
    {
        _screenWidth = screenWidth;
        _screenHeight = screenHeight;
        _clipMin = Vector2.Zero;
        _clipMax = new Vector2(screenWidth, screenHeight);
        UiLayout.CollectRoots(scene, Roots);
        for (int i = 0; i < Roots.Count; i++)
        {
            var root = Roots[i];
            UiLayout.LayoutRoot(root, screenWidth, screenHeight);
            if (root.Rect != null)
                DrawTree(root.Object, root.Rect.Frame);
        }
        // A scissor left on would cut whatever is drawn after the interface, and the next Paint
        // starts out assuming none is active.
        if (_clipping)
        {
            Raylib.EndScissorMode();
            _clipping = false;
        }
    }

    /// <summary>Frees every picture's texture; call before the window closes. The next paint loads them again.</summary>
    public static void Unload()
    {
        for (int i = 0; i < Textures.Count; i++)
            Raylib.UnloadTexture(Textures[i]);
        Textures.Clear();
        // Makes the slots that pictures still hold stale, so TextureOf loads them again instead of
        // indexing the emptied list.
        _generation++;
    }

    /// <summary>
    /// Draws an object, then its children over it. An object without a UiRect passes its parent's
    /// frame on unchanged.
    /// </summary>
    private static void DrawTree(SceneObject o, UiFrame frame)
    {
        var rect = o.GetComponent<UiRect>();
        if (rect != null)
            frame = rect.Frame;
        var image = o.GetComponent<UiImage>();
        if (image != null && image.Enabled)
            DrawImage(image, frame);
        var text = o.GetComponent<UiText>();
        if (text != null && text.Enabled)
            DrawText(text, frame);
        var children = o.Children;
        for (int i = 0; i < children.Count; i++)
        {
            if (!UiLayout.Skips(children[i]))
                DrawTree(children[i], frame);
        }
        // Comes after the children so they cannot cover the ring; siblings drawn later still can.
        if (o.GetComponent<UiButton>() is { Focused: true } button && button.IsActiveAndEnabled)
            DrawFocusRing(frame);
    }

    // Over the button and its children, a little outside its box, thick enough to see at 4K.
    private static void DrawFocusRing(in UiFrame frame)
    {
        Clip(frame);
        frame.ScreenBounds(out var min, out var max);
        // Eight units wide but at least 3 pixels: at 0.25 pixels per unit 8 × 0.25 = 2 becomes 3,
        // at 2 it is 16.
        float thickness = MathF.Max(3f, 8f * frame.PixelsPerUnit);
        // Raylib draws the outline inward from the rectangle's edge, so growing the box by the
        // thickness on all sides keeps the ring outside the frame's bounds.
        var topLeft = ToRaylib(new Vector2(min.X, max.Y)) - new Vector2(thickness);
        var size = max - min + new Vector2(2f * thickness);
        Raylib.DrawRectangleLinesEx(new Rectangle(topLeft, size), thickness, FocusRingColor);
    }

    private static void DrawImage(UiImage image, in UiFrame frame)
    {
        var quad = image.FilledQuad(frame);
        var color = image.DrawColor(frame);
        // Returning before TextureOf means a picture that shows nothing is neither painted nor
        // uploaded.
        if (quad.IsEmpty || color.A <= 0f)
            return;
        Clip(frame);
        var texture = TextureOf(image.Picture ?? Picture.White);
        var tl = ToRaylib(quad.TopLeft);
        var bl = ToRaylib(quad.BottomLeft);
        var br = ToRaylib(quad.BottomRight);
        var tr = ToRaylib(quad.TopRight);
        float u0 = quad.UvTopLeft.X, v0 = quad.UvTopLeft.Y, u1 = quad.UvBottomRight.X, v1 = quad.UvBottomRight.Y;
        // A mirrored element turns its corners the other way; keep the winding raylib does not cull.
        bool mirrored = Cross(bl - tl, br - bl) > 0f;

        // Makes room for four vertices before the quad begins, so a full batch is flushed here and
        // not partway through.
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(ToByte(color.R), ToByte(color.G), ToByte(color.B), ToByte(color.A));
        Rlgl.Normal3f(0f, 0f, 1f);
        if (!mirrored)
        {
            Vertex(tl, u0, v0);
            Vertex(bl, u0, v1);
            Vertex(br, u1, v1);
            Vertex(tr, u1, v0);
        }
        else
        {
            Vertex(tr, u1, v0);
            Vertex(br, u1, v1);
            Vertex(bl, u0, v1);
            Vertex(tl, u0, v0);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void DrawText(UiText text, in UiFrame frame)
    {
        var utf8 = text.Utf8;
        float unit = frame.PixelsPerUnit;
        float pixels = text.FontSize * unit;
        var color = text.Color.WithAlpha(text.Color.A * frame.Alpha);
        // A length of 1 is the terminating zero alone. The unit check also guards the divisions
        // below.
        if (utf8.Length <= 1 || pixels < 1f || unit <= 0f || color.A <= 0f)
            return;
        Clip(frame);
        if (text.Shaped is { } shaped)
        {
            var box = ShapedTextPainter.Measure(shaped, pixels) / unit;
            var (bx, by) = UiText.AlignmentPoint(text.Alignment);
            var corner = new Vector2(frame.Min.X + bx * (frame.Size.X - box.X), frame.Min.Y + by * (frame.Size.Y - box.Y) + box.Y);
            ShapedTextPainter.Draw(shaped, ToRaylib(Vector2.Transform(corner, frame.LocalToScreen)), pixels, -frame.ScreenRotation, ToRaylib(color));
            return;
        }
        var font = FontLibrary.Get(pixels);
        float spacing = FontLibrary.Spacing(pixels);
        fixed (byte* p = utf8)
        {
            var measured = Raylib.MeasureTextEx(font, (sbyte*)p, pixels, spacing) / unit;
            var (ax, ay) = UiText.AlignmentPoint(text.Alignment);
            // Alignment shares out the space left over, and adding the text height gives its top
            // edge, since y goes up. In a frame 100 high from 0, text 20 high at ay 0.5 gets 40 +
            // 20 = 60 and spans 40 to 60.
            var topLeft = new Vector2(
                frame.Min.X + ax * (frame.Size.X - measured.X),
                frame.Min.Y + ay * (frame.Size.Y - measured.Y) + measured.Y);
            var at = ToRaylib(Vector2.Transform(topLeft, frame.LocalToScreen));
            Raylib.DrawTextPro(font, (sbyte*)p, at, Vector2.Zero, -frame.ScreenRotation, pixels, spacing, ToRaylib(color));
        }
    }

    /// <summary>The box a label's text takes, in the virtual units of its root: width of the line, height of the font size.</summary>
    public static Vector2 TextSize(UiText text)
    {
        // Measuring at FontSize treats one unit as one pixel, so the result is in units without
        // needing a frame.
        if (text.Shaped is { } shaped)
            return ShapedTextPainter.Measure(shaped, text.FontSize);
        return new Vector2(FontLibrary.MeasureWidth(text.ShownChars, text.FontSize), text.FontSize);
    }

    private static void Clip(in UiFrame frame)
    {
        var min = Vector2.Max(frame.ClipMin, Vector2.Zero);
        var max = Vector2.Min(frame.ClipMax, new Vector2(_screenWidth, _screenHeight));
        if (min == _clipMin && max == _clipMax)
            return;
        _clipMin = min;
        _clipMax = max;
        if (_clipping)
            Raylib.EndScissorMode();
        _clipping = min != Vector2.Zero || max != new Vector2(_screenWidth, _screenHeight);
        if (_clipping)
        {
            // Flips to raylib's top-left origin and rounds outward so partly covered pixels stay.
            // On a 1080 screen, y from 200.5 to 300.25 gives top 779 and height 880 − 779 = 101.
            // An empty region becomes size 0, not negative.
            int x = (int)MathF.Floor(min.X), top = (int)MathF.Floor(_screenHeight - max.Y);
            Raylib.BeginScissorMode(x, top, Math.Max(0, (int)MathF.Ceiling(max.X) - x), Math.Max(0, (int)MathF.Ceiling(_screenHeight - min.Y) - top));
        }
    }

    private static Texture2D TextureOf(Picture picture)
    {
        if (picture.TextureGeneration == _generation && picture.TextureSlot >= 0)
            return Textures[picture.TextureSlot];
        Texture2D texture;
        if (picture.Pixels != null)
        {
            fixed (byte* data = picture.Pixels)
            {
                // Borrows the pinned managed array, so unlike the file branch it must not go to
                // UnloadImage.
                var image = new Image
                {
                    Data = data,
                    Width = picture.Width,
                    Height = picture.Height,
                    Mipmaps = 1,
                    Format = PixelFormat.UncompressedR8G8B8A8,
                };
                texture = Raylib.LoadTextureFromImage(image);
            }
            // The card keeps its own copy.
            picture.LetGoOfPixels();
        }
        else
        {
            var image = Raylib.LoadImage(picture.FilePath!);
            texture = Raylib.LoadTextureFromImage(image);
            Raylib.UnloadImage(image);
        }
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        picture.TextureSlot = Textures.Count;
        picture.TextureGeneration = _generation;
        Textures.Add(texture);
        return texture;
    }

    private static void Vertex(Vector2 at, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex2f(at.X, at.Y);
    }

    private static Vector2 ToRaylib(Vector2 bottomLeftPixels) => new(bottomLeftPixels.X, _screenHeight - bottomLeftPixels.Y);

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    /// <summary>
    /// Rounds and clamps, so 1.2 gives 255 instead of wrapping round.
    /// </summary>
    private static byte ToByte(float v) => (byte)Math.Clamp(MathF.Round(v * 255f), 0f, 255f);

    private static Raylib_cs.Color ToRaylib(Color c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));
}
