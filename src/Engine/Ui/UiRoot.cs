using System.Numerics;
using Engine.Core;

namespace Engine.Ui;

/// <summary>
/// An interface root: the elements below it are laid out in a virtual space 1400 units high whose
/// width follows the window's aspect ratio, drawn over the scene in SortOrder (higher on top).
/// </summary>
[Tracked]
public sealed class UiRoot : Component
{
    public const float ReferenceHeight = 1400f;

    /// <summary>The camera this root draws through and takes pointer input from.</summary>
    public SceneObject? EventCamera;

    public int SortOrder;

    /// <summary>
    /// When true the virtual size follows the window every frame; when false the root keeps the
    /// size of its own rectangle (SizeDelta) and stretches it over the window.
    /// </summary>
    public bool FollowWindow = true;

    public UiRect Rect { get; private set; } = null!;

    // The screen size of this root's last layout: the painter lays out for the window, the pointer
    // work for the input, and a layout kept for one must not stand for the other.
    private int _laidOutWidth = -1;
    private int _laidOutHeight = -1;

    internal override bool ShapesInterface => true;

    internal void NoteLayout(int screenWidth, int screenHeight)
    {
        _laidOutWidth = screenWidth;
        _laidOutHeight = screenHeight;
    }

    internal bool LaidOutFor(int screenWidth, int screenHeight) => _laidOutWidth == screenWidth && _laidOutHeight == screenHeight;

    /// <summary>The virtual size for a window: width = (W / H) × 1400, height = 1400.</summary>
    public static Vector2 VirtualSize(int screenWidth, int screenHeight) =>
        new((float)Math.Max(1, screenWidth) / Math.Max(1, screenHeight) * ReferenceHeight, ReferenceHeight);

    protected internal override void Awake()
    {
        Rect = GetComponent<UiRect>() ?? Object.AddComponent<UiRect>();
        // Screens that wait hidden (the result screens) find their buttons' methods with the level.
        var buttons = new List<UiButton>();
        Object.GetComponentsInChildren(buttons, includeInactive: true);
        foreach (var button in buttons)
            button.PrepareCalls();
        UiEvents.For(Scene).RoomFor(this);
    }

    protected internal override void Update()
    {
        // One root per frame does the pointer work for every root of the scene.
        UiEvents.For(Scene).Process();
    }
}
