using System.Numerics;
using Engine.Core;
using Engine.Render;
using Engine.Ui;

namespace Game.Tests.UI;

/// <summary>
/// What a player sees of the screens shown, as laid out for the window: every picture, button and
/// line of text with its box in screen pixels, and the faults among them: a box outside the window,
/// a cell cut by its scrolled list's edge, a text wider or taller than its box, and two boxes
/// that overlap where neither sits on the other.
/// </summary>
internal static class ScreenLayout
{
    private sealed record Element(string Path, SceneObject Object, Vector2 Min, Vector2 Max, bool Text);

    public static List<string> Faults(IEnumerable<SceneObject> screens, int width, int height)
    {
        var elements = new List<Element>();
        var faults = new List<string>();
        foreach (var screen in screens)
            Collect(screen, screen.Name, elements, faults, width, height, top: true);
        const float slack = 1f;
        foreach (var e in elements)
        {
            if (e.Min.X < -slack || e.Min.Y < -slack || e.Max.X > width + slack || e.Max.Y > height + slack)
                faults.Add($"{e.Path} lies outside the window ({Box(e)})");
        }
        foreach (var e in elements)
        {
            // On a panel or a button, nothing reaches its edge: a panel keeps a margin round what it holds.
            var holder = Holder(e, elements);
            if (holder == null)
                continue;
            float margin = holder.Object.Name == "Panel" ? 16f * height / 1400f : -slack;
            if (e.Min.X < holder.Min.X + margin || e.Min.Y < holder.Min.Y + margin || e.Max.X > holder.Max.X - margin || e.Max.Y > holder.Max.Y - margin)
                faults.Add($"{e.Path} ({Box(e)}) reaches the edge of {holder.Path} ({Box(holder)})");
        }
        for (int i = 0; i < elements.Count; i++)
        {
            for (int j = i + 1; j < elements.Count; j++)
            {
                var a = elements[i];
                var b = elements[j];
                if (Related(a.Object, b.Object))
                    continue;
                var overlap = Vector2.Min(a.Max, b.Max) - Vector2.Max(a.Min, b.Min);
                if (overlap.X > slack && overlap.Y > slack)
                    faults.Add($"{a.Path} ({Box(a)}) overlaps {b.Path} ({Box(b)})");
            }
        }
        return faults;
    }

    /// <summary>The texts of a screen that are not drawn on its panel (read against the level behind instead).</summary>
    public static List<string> TextsOffPanel(SceneObject screen, string panelName, int width, int height)
    {
        var elements = new List<Element>();
        Collect(screen, screen.Name, elements, new List<string>(), width, height, top: true);
        var panel = elements.FirstOrDefault(e => e.Object.Name == panelName && !e.Text);
        if (panel == null)
            return [$"{screen.Name} has no {panelName}"];
        return elements.Where(e => e.Text && (e.Min.X < panel.Min.X || e.Min.Y < panel.Min.Y || e.Max.X > panel.Max.X || e.Max.Y > panel.Max.Y))
            .Select(e => $"{e.Path} ({Box(e)}) is not on {panelName} ({Box(panel)})").ToList();
    }

    private static void Collect(SceneObject o, string path, List<Element> elements, List<string> faults, int width, int height, bool top)
    {
        if (!o.ActiveInHierarchy)
            return;
        var rect = o.GetComponent<UiRect>();
        if (rect != null && !top)
        {
            var frame = rect.Frame;
            frame.ScreenBounds(out var min, out var max);
            var clipMin = Vector2.Max(frame.ClipMin, Vector2.Zero);
            var clipMax = Vector2.Min(frame.ClipMax, new Vector2(width, height));
            bool clipped = clipMin != Vector2.Zero || clipMax != new Vector2(width, height);
            bool outside = max.X <= clipMin.X || max.Y <= clipMin.Y || min.X >= clipMax.X || min.Y >= clipMax.Y;
            if (outside)
                return;   // scrolled out of its list: not seen
            bool inside = min.X >= clipMin.X - 1 && min.Y >= clipMin.Y - 1 && max.X <= clipMax.X + 1 && max.Y <= clipMax.Y + 1;
            // A sideways row shows the edge of its next cell as the sign that it scrolls on.
            bool sideways = o.Parent?.GetComponent<UiGrid>() is { Horizontal: true };
            if (clipped && !inside && !sideways && o.GetComponent<UiButton>() != null)
                faults.Add($"{path} is cut by its list's edge ({min.X:F0},{min.Y:F0})-({max.X:F0},{max.Y:F0})");
            // What is seen of it is what lies inside its list.
            min = Vector2.Max(min, clipMin);
            max = Vector2.Min(max, clipMax);
            var image = o.GetComponent<UiImage>();
            bool drawn = image is { Enabled: true } && image.DrawColor(frame).A > 0.02f;
            if (drawn && !FillsWindow(min, max, width, height))
                elements.Add(new Element(path, o, min, max, false));
            if (o.GetComponent<UiText>() is { Enabled: true } text && text.Text.Length > 0)
            {
                var size = UiPainter.TextSize(text);
                // Glyphs sit a little inside their line's advance; a few per cent is not a fault.
                if (size.X > frame.Size.X * 1.03f + 2f || size.Y > frame.Size.Y * 1.05f + 2f)
                    faults.Add($"{path}: \"{text.Text}\" ({size.X:F0}×{size.Y:F0} units) does not fit its box ({frame.Size.X:F0}×{frame.Size.Y:F0})");
                var (ax, ay) = UiText.AlignmentPoint(text.Alignment);
                var fitted = Vector2.Min(size, frame.Size);
                var localMin = frame.Min + new Vector2(ax, ay) * (frame.Size - fitted);
                var a = Vector2.Transform(localMin, frame.LocalToScreen);
                var b = Vector2.Transform(localMin + fitted, frame.LocalToScreen);
                var textMin = Vector2.Max(Vector2.Min(a, b), clipMin);
                var textMax = Vector2.Min(Vector2.Max(a, b), clipMax);
                if (textMax.X > textMin.X && textMax.Y > textMin.Y)
                    elements.Add(new Element(path + " text", o, textMin, textMax, true));
            }
        }
        var children = o.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (child.ActiveSelf && child.GetComponent<UiRoot>() == null)
                Collect(child, path + "/" + child.Name, elements, faults, width, height, top: false);
        }
    }

    // The nearest button or panel this element is drawn on (its own button, for a button's caption).
    private static Element? Holder(Element e, List<Element> elements)
    {
        for (var p = e.Text ? e.Object : e.Object.Parent; p != null; p = p.Parent)
        {
            if ((p.GetComponent<UiButton>() != null || p.Name == "Panel") && elements.FirstOrDefault(x => x.Object == p && !x.Text) is { } drawn)
                return drawn;
        }
        return null;
    }

    // A backdrop that covers the whole window is what the rest sits on.
    private static bool FillsWindow(Vector2 min, Vector2 max, int width, int height) =>
        min.X <= 1 && min.Y <= 1 && max.X >= width - 1 && max.Y >= height - 1;

    // A label on its button, a lock on its tile: one sits on the other by design.
    private static bool Related(SceneObject a, SceneObject b)
    {
        if (a == b)
            return true;
        for (var p = a.Parent; p != null; p = p.Parent)
        {
            if (p == b)
                return true;
        }
        for (var p = b.Parent; p != null; p = p.Parent)
        {
            if (p == a)
                return true;
        }
        return false;
    }

    private static string Box(Element e) => $"{e.Min.X:F0},{e.Min.Y:F0} to {e.Max.X:F0},{e.Max.Y:F0}";
}
