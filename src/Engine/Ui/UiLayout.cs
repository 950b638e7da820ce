using System.Numerics;
using Engine.Core;

namespace Engine.Ui;

/// <summary>
/// Lays out interface roots: turns every rectangle's anchors, pivot, size, rotation and scale
/// into a map to screen pixels (bottom-left origin). Runs before hit testing and before drawing.
/// </summary>
public static class UiLayout
{
    /// <summary>The active roots of a scene in drawing order: SortOrder, then creation order.</summary>
    public static void CollectRoots(Scene scene, List<UiRoot> roots)
    {
        roots.Clear();
        scene.FindObjectsOfType(roots);
        // Insertion sort: stable, no allocation, and the list is short.
        for (int i = 1; i < roots.Count; i++)
        {
            var item = roots[i];
            int j = i - 1;
            while (j >= 0 && roots[j].SortOrder > item.SortOrder)
            {
                roots[j + 1] = roots[j];
                j--;
            }
            roots[j + 1] = item;
        }
    }

    public static void LayoutRoot(UiRoot root, int screenWidth, int screenHeight)
    {
        var search = default(UiPointerSearch);
        LayoutRoot(root, screenWidth, screenHeight, ref search);
    }

    /// <summary>Lays out a root and, when the search is on, finds what takes the pointer in the same walk.</summary>
    internal static void LayoutRoot(UiRoot root, int screenWidth, int screenHeight, ref UiPointerSearch search)
    {
        var rect = root.Rect ?? root.GetComponent<UiRect>();
        if (rect == null)
            return;
        var size = root.FollowWindow || rect.SizeDelta.X <= 0f || rect.SizeDelta.Y <= 0f
            ? UiRoot.VirtualSize(screenWidth, screenHeight)
            : rect.SizeDelta;
        var min = -rect.Pivot * size;
        var toScreen = Matrix3x2.CreateTranslation(-min) * Matrix3x2.CreateScale(screenWidth / size.X, screenHeight / size.Y);
        var frame = new UiFrame(toScreen, min, size, rect.AnimatedAlpha, Vector2.Zero, new Vector2(screenWidth, screenHeight));
        rect.Frame = frame;
        root.NoteLayout(screenWidth, screenHeight);
        var parts = UiParts.Of(root.Object);
        // A root without a rectangle of its own made at creation takes no hits.
        bool searching = search.Active && root.Rect != null;
        var hitFrame = parts.Rect != null ? parts.Rect.Frame : frame;
        if (searching)
            search.Visit(parts, hitFrame);
        var saved = search.Active;
        search.Active = searching;
        LayoutChildren(root.Object, parts.Grid, frame, hitFrame, ref search);
        search.Active = saved;
    }

    /// <summary>True for a child that the walk of its parent's root skips: hidden, or a root of its own.</summary>
    internal static bool Skips(SceneObject child) => !child.ActiveSelf || child.IsDestroyed || child.GetComponent<UiRoot>() != null;

    // The hit frame is the one a pointer test uses: the nearest rectangle's own, without a grid's clip for objects without one.
    private static void LayoutChildren(SceneObject parent, UiGrid? grid, in UiFrame parentFrame, in UiFrame hitFrame, ref UiPointerSearch search)
    {
        if (grid != null && !grid.Enabled)
            grid = null;
        if (grid != null)
            search.MetGrid = true;
        var clipMin = parentFrame.ClipMin;
        var clipMax = parentFrame.ClipMax;
        if (grid != null)
        {
            grid.BeginArrange(parentFrame.Size, CountCells(parent));
            if (grid.Clip)
            {
                parentFrame.ScreenBounds(out var boundsMin, out var boundsMax);
                if (grid.WholeRows)
                {
                    // The clip ends where the last whole row does (the spacing under it stays clear).
                    float bottom = parentFrame.Max.Y - grid.Padding - grid.VisibleHeight;
                    var a = Vector2.Transform(new Vector2(parentFrame.Min.X, bottom), parentFrame.LocalToScreen);
                    var b = Vector2.Transform(new Vector2(parentFrame.Max.X, bottom), parentFrame.LocalToScreen);
                    boundsMin.Y = MathF.Max(boundsMin.Y, MathF.Min(a.Y, b.Y) - 0.5f);
                }
                clipMin = Vector2.Max(clipMin, boundsMin);
                clipMax = Vector2.Min(clipMax, boundsMax);
            }
        }

        int cell = 0;
        var children = parent.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (!child.ActiveSelf || child.IsDestroyed)
                continue;
            var parts = UiParts.Of(child);
            if (parts.Root != null)
                continue;
            var rect = parts.Rect;
            if (rect == null)
            {
                // An object without a rectangle takes its parent's.
                if (search.Active)
                    search.Visit(parts, hitFrame);
                LayoutChildren(child, parts.Grid, new UiFrame(parentFrame.LocalToScreen, parentFrame.Min, parentFrame.Size, parentFrame.Alpha, clipMin, clipMax),
                    hitFrame, ref search);
                continue;
            }

            Vector2 size, pivotPosition;
            if (grid != null)
            {
                grid.Cell(cell++, parentFrame, rect.Pivot, out pivotPosition, out size);
            }
            else
            {
                size = parentFrame.Size * (rect.AnchorMax - rect.AnchorMin) + rect.SizeDelta;
                var anchorPoint = parentFrame.Min + parentFrame.Size * Vector2.Lerp(rect.AnchorMin, rect.AnchorMax, rect.Pivot);
                pivotPosition = anchorPoint + rect.AnchoredPosition;
            }
            pivotPosition += rect.AnimatedOffset;
            float degrees = TurnAboutZ(child.LocalRotation) + rect.AnimatedRotation;
            var scale = new Vector2(child.LocalScale.X, child.LocalScale.Y) * rect.AnimatedScale;
            var local = Matrix3x2.CreateScale(scale) * Matrix3x2.CreateRotation(degrees * (MathF.PI / 180f)) *
                        Matrix3x2.CreateTranslation(pivotPosition);
            var frame = new UiFrame(local * parentFrame.LocalToScreen, -rect.Pivot * size, size,
                parentFrame.Alpha * rect.AnimatedAlpha, clipMin, clipMax);
            rect.Frame = frame;
            if (search.Active)
                search.Visit(parts, frame);
            LayoutChildren(child, parts.Grid, frame, frame, ref search);
        }
    }

    private static int CountCells(SceneObject parent)
    {
        int count = 0;
        var children = parent.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (!child.ActiveSelf || child.IsDestroyed)
                continue;
            var parts = UiParts.Of(child);
            if (parts.Root == null && parts.Rect != null)
                count++;
        }
        return count;
    }

    /// <summary>The turn about z, in degrees, that a local rotation gives the x axis.</summary>
    internal static float TurnAboutZ(Quaternion rotation)
    {
        if (rotation.IsIdentity)
            return 0f;
        var x = Vector3.Transform(Vector3.UnitX, rotation);
        return MathF.Atan2(x.Y, x.X) * (180f / MathF.PI);
    }
}
