using System.Numerics;
using System.Runtime.CompilerServices;
using Engine.Core;

namespace Engine.Ui;

/// <summary>
/// The pointer work of one scene's interface, done once a frame: which element is under the
/// pointer (the topmost raycast target of all roots), hover and press looks, clicks, and
/// scrolling of grids by wheel or drag. Reads the runtime's input, so scripted input and the
/// window behave the same.
/// </summary>
public sealed class UiEvents
{
    /// <summary>How far in pixels a press must move before it drags a grid instead of pressing a button.</summary>
    public const float DragThresholdPixels = 12f;

    private static readonly ConditionalWeakTable<Scene, UiEvents> PerScene = new();

    private readonly Scene _scene;
    private readonly List<UiRoot> _roots = new();
    private readonly List<UiGrid> _grids = new();
    private readonly List<UiHitCandidate> _candidates = new();
    private readonly List<(int SortOrder, bool FollowWindow)> _rootOrders = new();
    private long _hitFrame = -1;
    private long _laidOutStamp = -1;
    private int _laidOutWidth;
    private int _laidOutHeight;
    private bool _layoutHasGrid;
    private Vector2 _searchedPointer;
    private long _processedFrame = -1;
    private Component? _target;
    private UiButton? _hovered;
    private UiButton? _pressed;
    private UiButton? _shownHover;
    private UiButton? _shownPressed;
    private UiGrid? _dragGrid;
    private Vector2 _pressPosition;
    private float _dragStartOffset;
    private int _roomForRoots;
    private int _roomForGrids;
    private int _roomForCandidates;

    private UiEvents(Scene scene)
    {
        _scene = scene;
    }

    public static UiEvents For(Scene scene)
    {
        if (!PerScene.TryGetValue(scene, out var events))
        {
            events = new UiEvents(scene);
            PerScene.Add(scene, events);
        }
        return events;
    }

    /// <summary>Made with the scene's roots, with room for them and their grids, so the first frame's pointer work grows nothing.</summary>
    internal void RoomFor(UiRoot root)
    {
        var grids = new List<UiGrid>();
        root.Object.GetComponentsInChildren(grids, includeInactive: true);
        // Every image and text of the root, hidden ones too, may be a hit candidate of a kept layout.
        var images = new List<UiImage>();
        var texts = new List<UiText>();
        root.Object.GetComponentsInChildren(images, includeInactive: true);
        root.Object.GetComponentsInChildren(texts, includeInactive: true);
        _roomForRoots++;
        _roomForGrids += grids.Count;
        _roomForCandidates += images.Count + texts.Count;
        _roots.EnsureCapacity(_roomForRoots);
        _rootOrders.EnsureCapacity(_roomForRoots);
        _grids.EnsureCapacity(_roomForGrids);
        _candidates.EnsureCapacity(_roomForCandidates);
    }

    /// <summary>Whether the pointer is over an interface element that takes hits; gameplay may ignore such taps.</summary>
    public static bool IsPointerOverUi(Scene scene) => For(scene).PointerOverRaycastTarget;

    public bool PointerOverRaycastTarget
    {
        get
        {
            HitTest();
            return _target != null;
        }
    }

    /// <summary>The topmost image or text under the pointer that takes hits, this frame.</summary>
    public Component? PointerTarget
    {
        get
        {
            HitTest();
            return _target;
        }
    }

    public UiButton? Hovered
    {
        get
        {
            HitTest();
            return _hovered;
        }
    }

    public bool Dragging { get; private set; }

    /// <summary>Presses, releases, clicks and scrolling for this frame; later calls in the same frame do nothing.</summary>
    public void Process()
    {
        long frame = _scene.Runtime.Clock.FrameCount;
        if (frame == _processedFrame)
            return;
        _processedFrame = frame;
        HitTest();

        var input = _scene.Runtime.Input;
        var pointer = input.PointerPosition;
        if (input.WheelDelta != 0f && GridUnder(pointer) is { } wheeled)
            wheeled.ScrollBy(-input.WheelDelta * wheeled.WheelStep);

        UiButton? clicked = null;
        if (input.PrimaryButtonPressed)
        {
            _pressed = _hovered;
            _pressPosition = pointer;
            _dragGrid = GridUnder(pointer);
            _dragStartOffset = _dragGrid?.ScrollOffset ?? 0f;
            Dragging = false;
        }
        else if (input.PrimaryButtonHeld && _dragGrid != null)
        {
            // A sideways row follows the pointer left and right: dragging left shows what is further on.
            float dy = _dragGrid.Horizontal ? _pressPosition.X - pointer.X : pointer.Y - _pressPosition.Y;
            if (!Dragging && MathF.Abs(dy) > DragThresholdPixels)
            {
                // A drag is a scroll, never a click.
                Dragging = true;
                _pressed = null;
            }
            if (Dragging && _dragGrid.Object.GetComponent<UiRect>() is { } rect && rect.Frame.PixelsPerUnit > 0f)
            {
                _dragGrid.ScrollOffset = _dragStartOffset;
                _dragGrid.ScrollBy(dy / rect.Frame.PixelsPerUnit);
            }
        }
        else if (input.PrimaryButtonReleased)
        {
            if (_pressed != null && _pressed == _hovered && !Dragging)
                clicked = _pressed;
            _pressed = null;
            _dragGrid = null;
            Dragging = false;
        }
        else if (!input.PrimaryButtonHeld)
        {
            _pressed = null;
            _dragGrid = null;
        }

        ShowLooks(input.PrimaryButtonHeld);
        clicked?.Click();
    }

    /// <summary>A press that began elsewhere lights nothing up: releasing it clicks nothing.</summary>
    private void ShowLooks(bool held)
    {
        if (_shownHover != null)
            _shownHover.Look = UiButtonLook.Normal;
        if (_shownPressed != null)
            _shownPressed.Look = UiButtonLook.Normal;
        if (_pressed != null)
            _pressed.Look = _pressed == _hovered ? UiButtonLook.Pressed : UiButtonLook.Normal;
        else if (_hovered != null && !held)
            _hovered.Look = UiButtonLook.Hover;
        _shownHover = _hovered;
        _shownPressed = _pressed;
    }

    /// <summary>Lays out every root and finds the topmost hit under the pointer in the same walk, once a frame.</summary>
    private void HitTest()
    {
        long frame = _scene.Runtime.Clock.FrameCount;
        if (frame == _hitFrame)
            return;
        _hitFrame = frame;
        var input = _scene.Runtime.Input;
        var pointer = input.PointerPosition;
        if (LayoutHolds(input.ScreenWidth, input.ScreenHeight))
        {
            // Nothing moved on the interface: only the pointer can have.
            if (pointer != _searchedPointer)
                _target = UiPointerSearch.Among(_candidates, pointer);
        }
        else
        {
            // Read before the walk, so a change made while it runs still counts next time.
            _laidOutStamp = SceneObject.InterfaceStamp;
            _laidOutWidth = input.ScreenWidth;
            _laidOutHeight = input.ScreenHeight;
            UiLayout.CollectRoots(_scene, _roots);
            _candidates.Clear();
            var search = new UiPointerSearch(pointer, _candidates);
            for (int i = 0; i < _roots.Count; i++)
                UiLayout.LayoutRoot(_roots[i], input.ScreenWidth, input.ScreenHeight, ref search);
            _target = search.Target;
            _layoutHasGrid = search.MetGrid;
            _rootOrders.Clear();
            for (int i = 0; i < _roots.Count; i++)
                _rootOrders.Add((_roots[i].SortOrder, _roots[i].FollowWindow));
        }
        _searchedPointer = pointer;
        _hovered = null;
        for (var o = _target?.Object; o != null; o = o.Parent)
        {
            var button = o.GetComponent<UiButton>();
            if (button == null)
                continue;
            if (button.Interactable && button.IsActiveAndEnabled)
                _hovered = button;
            break;
        }
    }

    /// <summary>
    /// True while the last layout still stands: nothing that shapes the interface has changed
    /// since, the screen is the same size, no root was laid out for another size (the painter's
    /// window) or changed its order, and no grid was laid out (its scrolling is not tracked).
    /// </summary>
    private bool LayoutHolds(int width, int height)
    {
        if (_layoutHasGrid || SceneObject.InterfaceStamp != _laidOutStamp || width != _laidOutWidth || height != _laidOutHeight)
            return false;
        for (int i = 0; i < _roots.Count; i++)
        {
            var root = _roots[i];
            if ((root.SortOrder, root.FollowWindow) != _rootOrders[i] || !root.LaidOutFor(width, height))
                return false;
        }
        return true;
    }

    private UiGrid? GridUnder(Vector2 pointer)
    {
        _grids.Clear();
        _scene.FindObjectsOfType(_grids);
        UiGrid? found = null;
        for (int i = 0; i < _grids.Count; i++)
        {
            var grid = _grids[i];
            if (grid.Enabled && grid.CanScroll && grid.Object.GetComponent<UiRect>() is { } rect && rect.Frame.Contains(pointer))
                found = grid;
        }
        return found;
    }
}
