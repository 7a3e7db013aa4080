/*
 * Measures and places children in a grid of equal cells, ignoring the children's own sizes.
 * GetSizes reports the space wanted on one axis; Arrange turns the group's current rect into
 * column and row counts, then gives each child its cell. Both work from rectChildren after calling
 * CollectChildren. In flexible mode the height depends on the current width, so the width must be
 * settled before axis 1 is asked for.
 */
namespace Inkwander.Engine.UI;

/// <summary>
/// Children in a grid of <see cref="cellSize"/> cells, <see cref="spacing"/> apart, filled from
/// <see cref="startCorner"/> along <see cref="startAxis"/>. The column (or row) count is fixed by
/// <see cref="constraint"/> or, when flexible, as many as fit.
/// </summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    /// <summary>
    /// The order matters: Arrange reads the value modulo 2 as right and divided by 2 as lower, so
    /// LowerRight (3) gives 1 and 1.
    /// </summary>
    public enum Corner { UpperLeft, UpperRight, LowerLeft, LowerRight }
    public enum Axis { Horizontal, Vertical }
    public enum Constraint { Flexible, FixedColumnCount, FixedRowCount }

    public Vector2 cellSize = new(100f, 100f);
    public Vector2 spacing;
    public Corner startCorner = Corner.UpperLeft;
    public Axis startAxis = Axis.Horizontal;
    public Constraint constraint = Constraint.Flexible;
    public int constraintCount = 2;

    /// <summary>
    /// Counts below 1 are read as 1, so the divisions by Count never meet zero.
    /// </summary>
    int Count => Math.Max(1, constraintCount);

    public override (float min, float preferred, float flexible) GetSizes(int axis)
    {
        CollectChildren();
        int n = rectChildren.Count;
        if (axis == 0)
        {
            int minColumns, preferredColumns;
            switch (constraint)
            {
                case Constraint.FixedColumnCount: minColumns = preferredColumns = Count; break;
                // Taking off 0.001 keeps a quotient that rounding left just above a whole number
                // from adding a column: 6 children in 3 rows give 2 columns, 7 give 3.
                case Constraint.FixedRowCount: minColumns = preferredColumns = (int)MathF.Ceiling(n / (float)Count - 0.001f); break;
                // Prefers a roughly square grid: 7 children ask for 3 columns but accept 1.
                default: minColumns = 1; preferredColumns = (int)MathF.Ceiling(MathF.Sqrt(n)); break;
            }
            return (padding.horizontal + (cellSize.X + spacing.X) * minColumns - spacing.X,
                    padding.horizontal + (cellSize.X + spacing.X) * preferredColumns - spacing.X, 0f);
        }
        int rows;
        switch (constraint)
        {
            case Constraint.FixedColumnCount: rows = (int)MathF.Ceiling(n / (float)Count - 0.001f); break;
            case Constraint.FixedRowCount: rows = Count; break;
            default:
                float width = rectTransform.rect.width;
                // The added spacing.X makes up for the last column having no gap after it: width
                // 320, no padding, cells of 100 and spacing 10 give 330 / 110 = 3 columns.
                int fit = Math.Max(1, (int)MathF.Floor((width - padding.horizontal + spacing.X + 0.001f) / MathF.Max(0.001f, cellSize.X + spacing.X)));
                rows = (int)MathF.Ceiling(n / (float)fit);
                break;
        }
        float h = padding.vertical + (cellSize.Y + spacing.Y) * rows - spacing.Y;
        return (h, h, 0f);
    }

    public override void Arrange()
    {
        CollectChildren();
        int n = rectChildren.Count;
        if (n == 0) return;
        Rect r = rectTransform.rect;
        int cellsX, cellsY;
        switch (constraint)
        {
            case Constraint.FixedColumnCount:
                cellsX = Count;
                cellsY = (int)MathF.Ceiling(n / (float)cellsX - 0.001f);
                break;
            case Constraint.FixedRowCount:
                cellsY = Count;
                cellsX = (int)MathF.Ceiling(n / (float)cellsY - 0.001f);
                break;
            default:
                // A step of zero or less can't be divided by, so the count is left unbounded and
                // the clamps below cut it down.
                cellsX = cellSize.X + spacing.X <= 0f ? int.MaxValue : Math.Max(1, (int)MathF.Floor((r.width - padding.horizontal + spacing.X + 0.001f) / (cellSize.X + spacing.X)));
                cellsY = cellSize.Y + spacing.Y <= 0f ? int.MaxValue : Math.Max(1, (int)MathF.Floor((r.height - padding.vertical + spacing.Y + 0.001f) / (cellSize.Y + spacing.Y)));
                break;
        }
        int cornerX = (int)startCorner % 2, cornerY = (int)startCorner / 2;
        int perMain, actualX, actualY;
        if (startAxis == Axis.Horizontal)
        {
            perMain = cellsX;
            actualX = Math.Clamp(cellsX, 1, n);
            actualY = Math.Clamp(cellsY, 1, (int)MathF.Ceiling(n / (float)perMain));
        }
        else
        {
            perMain = cellsY;
            actualY = Math.Clamp(cellsY, 1, n);
            actualX = Math.Clamp(cellsX, 1, (int)MathF.Ceiling(n / (float)perMain));
        }
        // Padding is left out, and there is one gap fewer than cells: 3 columns of 100 with
        // spacing 10 need 320.
        var required = new Vector2(actualX * cellSize.X + (actualX - 1) * spacing.X, actualY * cellSize.Y + (actualY - 1) * spacing.Y);
        var start = new Vector2(StartOffset(0, required.X), StartOffset(1, required.Y));
        for (int i = 0; i < n; i++)
        {
            int px, py;
            if (startAxis == Axis.Horizontal) { px = i % perMain; py = i / perMain; }
            else { px = i / perMain; py = i % perMain; }
            // Mirrors the column within those in use: with 3 columns, the first child goes to
            // column 2.
            if (cornerX == 1) px = actualX - 1 - px;
            if (cornerY == 1) py = actualY - 1 - py;
            SetChildAlongAxis(rectChildren[i], 0, start.X + (cellSize.X + spacing.X) * px, cellSize.X);
            SetChildAlongAxis(rectChildren[i], 1, start.Y + (cellSize.Y + spacing.Y) * py, cellSize.Y);
        }
    }
}
