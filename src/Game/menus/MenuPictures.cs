using System.Numerics;
using Engine.Core;
using Engine.Ui;

namespace Game.Menus;

/// <summary>
/// The menus' pictures, painted in code so the game ships no image files: "menu/lock",
/// "menu/coin", "menu/gear", "menu/speaker-on", "menu/speaker-off", "menu/play", the level
/// button backs "menu/level-open" and "menu/level-locked", the shop button backs
/// "menu/item" and "menu/item-selected", a white wide button "menu/button" (4 : 1), a white panel "menu/panel", and item icons named by their colours:
/// "icon/ball/#d7263d/#ffd23f" (a ball with a band) and "icon/figure/#e63946" (a figure in
/// an outfit). White shapes are tinted by the image's colour.
/// </summary>
public static class MenuPictures
{
    private const int Size = 128;

    private static readonly Color Panel = Hex("#2d3047");
    private static readonly Color Gold = Hex("#ffd84a");

    public static Picture? Make(string name)
    {
        switch (name)
        {
            case "menu/lock": return Shape(name, Lock);
            case "menu/coin": return Coin(name);
            case "menu/gear": return Shape(name, Gear);
            case "menu/speaker-on": return Shape(name, p => Math.Min(Speaker(p), Waves(p)));
            case "menu/speaker-off": return Shape(name, p => Math.Min(Speaker(p), Cross(p - new Vector2(0.62f, 0f), 0.2f, 0.05f)));
            case "menu/play": return Shape(name, Play);
            case "menu/level-open": return Button(name, Hex("#3fbf6a"), Hex("#2e9151"), null);
            case "menu/level-locked": return Button(name, Hex("#4a4e69"), Hex("#3a3d52"), null);
            case "menu/item": return Button(name, Panel, Hex("#23263a"), null);
            case "menu/item-selected": return Button(name, Hex("#3d4160"), Hex("#2d3047"), Gold);
            case "menu/button": return Wide(name);
            case "menu/panel": return Shape(name, p => RoundedBox(p, new Vector2(0.98f, 0.98f), 0.16f));
            case "menu/vignette": return Vignette(name);
        }
        var parts = name.Split('/');
        if (parts.Length == 4 && parts[0] == "icon" && parts[1] == "ball" && Color.TryParseHex(parts[2], out var body) && Color.TryParseHex(parts[3], out var band))
            return BallIcon(name, body, band);
        if (parts.Length == 3 && parts[0] == "icon" && parts[1] == "figure" && Color.TryParseHex(parts[2], out var outfit))
            return FigureIcon(name, outfit);
        return null;
    }

    // ---- shapes as signed distances in a square from -1 to 1 (y up): below 0 is inside ----

    private static float Lock(Vector2 p)
    {
        float body = RoundedBox(p - new Vector2(0f, -0.3f), new Vector2(0.62f, 0.48f), 0.12f);
        float ring = MathF.Abs((p - new Vector2(0f, 0.2f)).Length() - 0.36f) - 0.1f;
        float shackle = p.Y < 0.2f ? MathF.Abs(MathF.Abs(p.X) - 0.36f) - 0.1f : ring;
        if (p.Y < -0.1f)
            shackle = 1f;
        float keyhole = Math.Min(Circle(p - new Vector2(0f, -0.22f), 0.12f), RoundedBox(p - new Vector2(0f, -0.42f), new Vector2(0.05f, 0.16f), 0.03f));
        return Math.Max(Math.Min(body, shackle), -keyhole);
    }

    private static float Gear(Vector2 p)
    {
        float angle = MathF.Atan2(p.Y, p.X);
        float teeth = 0.66f + 0.14f * MathF.Max(-0.6f, MathF.Min(0.6f, 2.2f * MathF.Cos(8f * angle))) / 0.6f;
        float outer = p.Length() - teeth;
        return Math.Max(outer, -Circle(p, 0.3f));
    }

    private static float Speaker(Vector2 p)
    {
        float box = RoundedBox(p - new Vector2(-0.55f, 0f), new Vector2(0.16f, 0.22f), 0.04f);
        // The cone: widens from the box to the right.
        float x = p.X + 0.4f;
        float cone = x < 0f || x > 0.42f ? 1f : MathF.Abs(p.Y) - (0.22f + x * 1.2f);
        return Math.Min(box, Math.Max(cone, Math.Max(-x, x - 0.42f)));
    }

    private static float Waves(Vector2 p)
    {
        var q = p - new Vector2(0.05f, 0f);
        if (q.X < 0.1f || MathF.Abs(q.Y) > q.X * 1.1f)
            return 1f;
        float r = q.Length();
        return Math.Min(MathF.Abs(r - 0.42f) - 0.06f, MathF.Abs(r - 0.7f) - 0.06f);
    }

    private static float Cross(Vector2 p, float arm, float width)
    {
        var q = new Vector2(MathF.Abs(p.X + p.Y), MathF.Abs(p.X - p.Y)) * 0.7071f;
        return Math.Min(RoundedBox(q, new Vector2(arm, width), width), RoundedBox(new Vector2(q.Y, q.X), new Vector2(arm, width), width));
    }

    private static float Play(Vector2 p)
    {
        // A triangle pointing right.
        float right = 0.8944f * p.X + 0.4472f * MathF.Abs(p.Y) - 0.35f;
        return Math.Max(right, -p.X - 0.45f) - 0.04f;
    }

    private static float Circle(Vector2 p, float r) => p.Length() - r;

    private static float RoundedBox(Vector2 p, Vector2 half, float r)
    {
        var q = new Vector2(MathF.Abs(p.X), MathF.Abs(p.Y)) - half + new Vector2(r, r);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - r;
    }

    // ---- painting ----

    private static Picture Shape(string name, Func<Vector2, float> distance) =>
        Picture.Paint(name, Size, Size, (x, y) => Color.White.WithAlpha(Coverage(distance(At(x, y)))));

    private static Picture Coin(string name) => Picture.Paint(name, Size, Size, (x, y) =>
    {
        var p = At(x, y);
        float r = p.Length();
        var c = r > 0.78f ? Hex("#e0a800") : r > 0.62f ? Gold : Hex("#ffe680");
        // A raised bar across the middle reads as a stamped coin.
        if (MathF.Abs(p.X) < 0.12f && MathF.Abs(p.Y) < 0.38f)
            c = Hex("#e0a800");
        return c.WithAlpha(Coverage(r - 0.95f));
    });

    private static Picture Button(string name, Color top, Color bottom, Color? border) => Picture.Paint(name, Size, Size, (x, y) =>
    {
        var p = At(x, y);
        float d = RoundedBox(p, new Vector2(0.97f, 0.97f), 0.3f);
        var c = Color.Lerp(top, bottom, (1f - p.Y) / 2f);
        if (border is { } b && d > -0.1f)
            c = b;
        return c.WithAlpha(Coverage(d));
    });

    // Clear in the middle, thickening towards the edges and most in the corners.
    private static Picture Vignette(string name) => Picture.Paint(name, Size, Size, (x, y) =>
    {
        float t = Math.Clamp((At(x, y).Length() - 0.55f) / 0.8f, 0f, 1f);
        return Color.White.WithAlpha(t * t * (3f - 2f * t));
    });

    // Wide buttons keep round ends: a square picture stretched four times would flatten them.
    private static Picture Wide(string name) => Picture.Paint(name, 4 * Size, Size, (x, y) =>
    {
        var p = new Vector2((x + 0.5f) / Size * 2f - 4f, 1f - (y + 0.5f) / Size * 2f);
        return Color.White.WithAlpha(Coverage(RoundedBox(p, new Vector2(3.97f, 0.97f), 0.45f)));
    });

    private static Picture BallIcon(string name, Color body, Color band) => Picture.Paint(name, Size, Size, (x, y) =>
    {
        var p = At(x, y);
        float d = Circle(p, 0.85f);
        var c = MathF.Abs(p.Y) < 0.18f ? band : body;
        // Light from the upper left.
        float light = 1f - 0.35f * Math.Clamp(Vector2.Dot(p, new Vector2(0.6f, -0.8f)) + 0.3f, 0f, 1f);
        c = new Color(c.R * light, c.G * light, c.B * light);
        if (Circle(p - new Vector2(-0.35f, 0.4f), 0.14f) < 0f)
            c = Color.Lerp(c, Color.White, 0.6f);
        return c.WithAlpha(Coverage(d));
    });

    private static Picture FigureIcon(string name, Color outfit) => Picture.Paint(name, Size, Size, (x, y) =>
    {
        var p = At(x, y);
        float head = Circle(p - new Vector2(0f, 0.5f), 0.26f);
        float body = RoundedBox(p - new Vector2(0f, -0.28f), new Vector2(0.4f, 0.46f), 0.3f);
        float arms = RoundedBox(p - new Vector2(0f, -0.05f), new Vector2(0.66f, 0.1f), 0.1f);
        float clothes = Math.Min(body, arms);
        var c = head < 0f ? Hex("#f2c9a0") : outfit;
        return c.WithAlpha(Coverage(Math.Min(head, clothes)));
    });

    private static Vector2 At(int x, int y) => new((x + 0.5f) / Size * 2f - 1f, 1f - (y + 0.5f) / Size * 2f);

    // About one pixel of smoothing at the shape's edge.
    private static float Coverage(float distance) => Math.Clamp(0.5f - distance * Size / 2f, 0f, 1f);

    private static Color Hex(string text) => Color.TryParseHex(text, out var c) ? c : Color.White;
}
