using System.Numerics;
using Engine.Core;
using Engine.Ui;

namespace Game.Menus;

/// <summary>
/// Where an element of a screen stands in a window wider than it is tall: the rectangle's own
/// values are the tall (phone) layout, these replace the ones they give (a field left unset keeps
/// the tall value), and a grid on the same element may take other columns and cells. The layout
/// follows the window when its shape flips.
/// </summary>
public sealed class WideLayout : Component
{
    public Vector2 AnchorMin = Unset;
    public Vector2 AnchorMax = Unset;
    public Vector2 Pivot = Unset;
    [DesignerRange(-100000, 100000)]
    public Vector2 AnchoredPosition = Unset;
    [DesignerRange(-100000, 100000)]
    public Vector2 SizeDelta = Unset;

    /// <summary>Columns of the grid on this element in a wide window; -1 keeps the tall value.</summary>
    [DesignerRange(-1, 1000)]
    public int Columns = -1;
    [DesignerRange(0, 100000)]
    public Vector2 CellSize = Unset;
    [DesignerRange(-100000, 100000)]
    public Vector2 Spacing = Unset;

    private static readonly Vector2 Unset = new(float.NaN);

    private UiRect? _rect;
    private UiGrid? _grid;
    private Vector2 _tallAnchorMin, _tallAnchorMax, _tallPivot, _tallPosition, _tallSize, _tallCell, _tallSpacing;
    private int _tallColumns;
    private bool? _wide;

    protected override void Awake()
    {
        _rect = GetComponent<UiRect>();
        _grid = GetComponent<UiGrid>();
        if (_rect != null)
        {
            _tallAnchorMin = _rect.AnchorMin;
            _tallAnchorMax = _rect.AnchorMax;
            _tallPivot = _rect.Pivot;
            _tallPosition = _rect.AnchoredPosition;
            _tallSize = _rect.SizeDelta;
        }
        if (_grid != null)
        {
            _tallColumns = _grid.Columns;
            _tallCell = _grid.CellSize;
            _tallSpacing = _grid.Spacing;
        }
        Follow();
    }

    protected override void OnEnable() => Follow();

    protected override void LateUpdate() => Follow();

    /// <summary>True while the window is wider than tall.</summary>
    public static bool IsWide(Engine.Input.InputState input) => input.ScreenWidth > input.ScreenHeight;

    private void Follow()
    {
        if (Object?.Scene == null)
            return;
        bool wide = IsWide(Runtime.Input);
        if (_wide == wide)
            return;
        _wide = wide;
        if (_rect != null)
        {
            _rect.AnchorMin = Pick(wide, AnchorMin, _tallAnchorMin);
            _rect.AnchorMax = Pick(wide, AnchorMax, _tallAnchorMax);
            _rect.Pivot = Pick(wide, Pivot, _tallPivot);
            _rect.AnchoredPosition = Pick(wide, AnchoredPosition, _tallPosition);
            _rect.SizeDelta = Pick(wide, SizeDelta, _tallSize);
        }
        if (_grid != null)
        {
            _grid.Columns = wide && Columns >= 0 ? Columns : _tallColumns;
            _grid.CellSize = Pick(wide, CellSize, _tallCell);
            _grid.Spacing = Pick(wide, Spacing, _tallSpacing);
        }
    }

    private static Vector2 Pick(bool wide, Vector2 value, Vector2 tall) => wide && !float.IsNaN(value.X) ? value : tall;
}
