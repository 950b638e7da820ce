using System.Numerics;
using Engine.Core;

namespace Engine.Ui;

/// <summary>
/// Places the children of a container in rows of cells from the top, in child order; when the
/// rows do not fit, the content scrolls (mouse wheel, a drag, or <see cref="ScrollBy"/>). A
/// <see cref="Horizontal"/> grid is one row from the left that scrolls sideways instead.
/// </summary>
[Tracked]
public sealed class UiGrid : Component
{
    /// <summary>Cells in a row; 0 fits as many as the width allows.</summary>
    [DesignerRange(0, 1000)]
    public int Columns;

    [DesignerRange(0, 100000)]
    public Vector2 CellSize = new(100f, 100f);
    [DesignerRange(-100000, 100000)]
    public Vector2 Spacing = new(10f, 10f);

    /// <summary>Space kept free inside the container on every side.</summary>
    [DesignerRange(-100000, 100000)]
    public float Padding;

    /// <summary>One row of every cell, scrolled sideways when it is wider than the container.</summary>
    public bool Horizontal;

    /// <summary>Hides children outside the container, as a scrolled list needs.</summary>
    public bool Clip = true;

    /// <summary>
    /// A clipped list shows only rows that fit whole: the clip ends under the last whole row, the
    /// wheel moves a row at a time and the last row scrolls fully into view.
    /// </summary>
    public bool WholeRows;

    /// <summary>How far the content is moved up (left, for a horizontal grid), in virtual units; 0 shows the first row.</summary>
    public float ScrollOffset;

    /// <summary>Virtual units a wheel notch scrolls.</summary>
    [DesignerRange(0, 100000)]
    public float ScrollStep = 120f;

    public int ColumnsUsed { get; private set; } = 1;

    public int Rows { get; private set; }

    public float ContentHeight { get; private set; }

    public float MaxScroll { get; private set; }

    public bool CanScroll => MaxScroll > 0f;

    /// <summary>The height of the rows in view, from the top padding down; the container's inner height unless rows are kept whole.</summary>
    public float VisibleHeight { get; private set; }

    /// <summary>Virtual units from one row's top to the next one's.</summary>
    public float RowPitch => CellSize.Y + Spacing.Y;

    /// <summary>Virtual units a wheel notch scrolls: a row where rows are kept whole.</summary>
    public float WheelStep => WholeRows && !Horizontal ? RowPitch : ScrollStep;

    private float ContentWidth(int count) => 2f * Padding + count * CellSize.X + Math.Max(0, count - 1) * Spacing.X;

    public void ScrollBy(float units) => ScrollOffset = Math.Clamp(ScrollOffset + units, 0f, MaxScroll);

    /// <summary>Works out columns, rows and the scroll range for this many cells in a container.</summary>
    internal void BeginArrange(Vector2 containerSize, int count)
    {
        float usable = containerSize.X - 2f * Padding;
        if (Horizontal)
        {
            ColumnsUsed = Math.Max(1, count);
            Rows = count > 0 ? 1 : 0;
            ContentHeight = 2f * Padding + CellSize.Y;
            VisibleHeight = containerSize.Y - 2f * Padding;
            MaxScroll = MathF.Max(0f, ContentWidth(count) - containerSize.X);
            ScrollOffset = Math.Clamp(ScrollOffset, 0f, MaxScroll);
            return;
        }
        ColumnsUsed = Columns > 0 ? Columns : Math.Max(1, (int)MathF.Floor((usable + Spacing.X) / (CellSize.X + Spacing.X)));
        Rows = (count + ColumnsUsed - 1) / ColumnsUsed;
        ContentHeight = 2f * Padding + Rows * CellSize.Y + Math.Max(0, Rows - 1) * Spacing.Y;
        VisibleHeight = containerSize.Y - 2f * Padding;
        MaxScroll = MathF.Max(0f, ContentHeight - containerSize.Y);
        if (WholeRows && RowPitch > 0f)
        {
            int whole = Math.Max(1, (int)MathF.Floor((containerSize.Y - 2f * Padding + Spacing.Y) / RowPitch + 1e-4f));
            VisibleHeight = MathF.Min(VisibleHeight, whole * RowPitch - Spacing.Y);
            MaxScroll = Math.Max(0, Rows - whole) * RowPitch;
        }
        ScrollOffset = Math.Clamp(ScrollOffset, 0f, MaxScroll);
    }

    /// <summary>The pivot position and size of cell number index, in the container's local units.</summary>
    internal void Cell(int index, in UiFrame container, Vector2 pivot, out Vector2 pivotPosition, out Vector2 size)
    {
        int column = index % ColumnsUsed;
        int row = index / ColumnsUsed;
        float blockWidth = ColumnsUsed * CellSize.X + (ColumnsUsed - 1) * Spacing.X;
        // The block of columns is centred; one wider than the container starts at the padding.
        float left = container.Min.X + MathF.Max(Padding, (container.Size.X - blockWidth) / 2f);
        float top = container.Max.Y - Padding + ScrollOffset;
        if (Horizontal)
        {
            // A row that scrolls starts at the padding, so its first cell sits at the row's start.
            left = container.Min.X + (CanScroll ? Padding : MathF.Max(Padding, (container.Size.X - blockWidth) / 2f)) - ScrollOffset;
            top = container.Max.Y - Padding;
        }
        float x = left + column * (CellSize.X + Spacing.X);
        float y = top - row * (CellSize.Y + Spacing.Y);
        size = CellSize;
        pivotPosition = new Vector2(x + pivot.X * CellSize.X, y - (1f - pivot.Y) * CellSize.Y);
    }
}
