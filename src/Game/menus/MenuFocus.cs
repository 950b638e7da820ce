using System.Numerics;
using Engine.Core;
using Engine.Ui;

namespace Game.Menus;

/// <summary>
/// The focus ring of the keyboard and gamepad on the screen on top: the first arrow lights the
/// screen's default button (or its first), each further arrow moves to the nearest button that
/// way. A new screen on top starts without a ring, so the pointer and the keys never disagree.
/// </summary>
public sealed class MenuFocus
{
    private readonly List<UiButton> _buttons = new();
    private SceneObject? _screen;

    public UiButton? Focused { get; private set; }

    /// <summary>The ring's button, if it is still on the given screen and can be pressed.</summary>
    public UiButton? FocusedOn(SceneObject? screen)
    {
        if (screen != _screen || Focused is not { Interactable: true, IsActiveAndEnabled: true })
            Clear();
        return Focused;
    }

    public void Move(SceneObject screen, Vector2 direction)
    {
        var current = FocusedOn(screen);
        _screen = screen;
        _buttons.Clear();
        screen.GetComponentsInChildren(_buttons);
        // A screen that is itself a button ("tap anywhere") is no place for the ring.
        _buttons.RemoveAll(b => b.Object == screen);
        UiButton? next = current == null ? FirstOf(screen) : Nearest(current, direction);
        if (next == null)
            return;
        if (Focused != null)
            Focused.Focused = false;
        Focused = next;
        next.Focused = true;
        Reveal(next);
    }

    public void Clear()
    {
        if (Focused != null)
            Focused.Focused = false;
        Focused = null;
        _screen = null;
    }

    private UiButton? FirstOf(SceneObject screen)
    {
        if (screen.GetComponentInChildren<DefaultButton>()?.GetComponent<UiButton>() is { } marked && CanFocus(marked))
            return marked;
        for (int i = 0; i < _buttons.Count; i++)
        {
            if (CanFocus(_buttons[i]))
                return _buttons[i];
        }
        return null;
    }

    // The nearest button whose centre lies within 60 degrees of the way asked; sideways distance counts double.
    private UiButton? Nearest(UiButton from, Vector2 direction)
    {
        var origin = CentreOf(from);
        var way = Vector2.Normalize(direction);
        var side = new Vector2(-way.Y, way.X);
        UiButton? best = null;
        float bestScore = float.MaxValue;
        for (int i = 0; i < _buttons.Count; i++)
        {
            var candidate = _buttons[i];
            if (candidate == from || !CanFocus(candidate))
                continue;
            var offset = CentreOf(candidate) - origin;
            float along = Vector2.Dot(offset, way);
            float across = MathF.Abs(Vector2.Dot(offset, side));
            if (along <= 0f || across > along * 1.75f)
                continue;
            float score = along + 2f * across;
            if (score < bestScore)
            {
                bestScore = score;
                best = candidate;
            }
        }
        return best ?? from;
    }

    // A ring that walks past the edge of a scrolling grid (the level select, the rocket row) scrolls it along.
    private static void Reveal(UiButton button)
    {
        UiGrid? grid = null;
        for (var o = button.Object.Parent; o != null && grid == null; o = o.Parent)
            grid = o.GetComponent<UiGrid>();
        if (grid is not { CanScroll: true } || grid.GetComponent<UiRect>() is not { } area || area.Frame.PixelsPerUnit <= 0f)
            return;
        area.Frame.ScreenBounds(out var min, out var max);
        button.GetComponent<UiRect>()!.Frame.ScreenBounds(out var buttonMin, out var buttonMax);
        float ppu = area.Frame.PixelsPerUnit;
        if (grid.Horizontal)
        {
            // Past the edge by the row's padding too, so the row's last button comes fully to its end.
            if (buttonMax.X > max.X)
                grid.ScrollBy((buttonMax.X - max.X) / ppu + grid.Padding);
            else if (buttonMin.X < min.X)
                grid.ScrollBy(-(min.X - buttonMin.X) / ppu - grid.Padding);
            return;
        }
        if (buttonMin.Y < min.Y)
            grid.ScrollBy((min.Y - buttonMin.Y) / ppu);
        else if (buttonMax.Y > max.Y)
            grid.ScrollBy(-(buttonMax.Y - max.Y) / ppu);
    }

    private static bool CanFocus(UiButton button) =>
        button.Interactable && button.IsActiveAndEnabled && button.GetComponent<UiRect>() != null;

    private static Vector2 CentreOf(UiButton button) => button.GetComponent<UiRect>()!.Frame.Center;
}
