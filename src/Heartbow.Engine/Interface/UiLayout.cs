using System.Numerics;
using Heartbow.Engine.Core;

namespace Heartbow.Engine.Interface;

/// <summary>
/// Places the child elements of its object's element in a column, a row or a grid, from the
/// top-left corner inward, in child order; children switched off or on their way out are left
/// out. Children keep their own size (grid cells use <see cref="CellSize"/>) unless
/// <see cref="StretchAcross"/> makes them as wide (or tall) as the list. With
/// <see cref="FitContent"/> the element grows along the list so a scroller knows its length.
/// The layout owns its children's anchors, pivot and offset; it re-runs whenever a rectangle
/// below it is asked for, so spawned children are in place at once.
/// </summary>
public sealed class UiLayout : Component
{
    private static readonly Vector2 TopLeft = new(0f, 1f);
    private int columns = 1;

    public LayoutKind Kind { get; set; } = LayoutKind.Vertical;
    public UiPadding Padding { get; set; }

    /// <summary>Gap between children: x between columns, y between rows.</summary>
    public Vector2 Spacing { get; set; }

    public Vector2 CellSize { get; set; } = new(100f, 100f);

    /// <summary>Cells per row of a grid (at least 1).</summary>
    public int Columns
    {
        get => columns;
        set => columns = Math.Max(1, value);
    }

    /// <summary>
    /// A grid with as many columns as fit across its element (at least one), the cells
    /// centred in the width left over; <see cref="Columns"/> then tells how many it has.
    /// </summary>
    public bool FitColumns { get; set; }

    public bool StretchAcross { get; set; }
    public bool FitContent { get; set; } = true;

    /// <summary>Length of the laid-out children with padding, along the list, as of the last arrangement.</summary>
    public float ContentLength { get; private set; }

    private UiElement? element;

    protected internal override void OnWake()
    {
        element = GetComponent<UiElement>();
        if (element != null) element.Layout = this;
    }

    protected internal override void OnDestroyed()
    {
        if (element != null && element.Layout == this) element.Layout = null;
    }

    private float width = -1f;

    /// <summary>Lays the children out now (rectangle queries do this by themselves).</summary>
    public void Arrange() => Arrange(width);

    /// <summary>Lays the children out for an element <paramref name="ownWidth"/> units wide (negative: not known yet).</summary>
    internal void Arrange(float ownWidth)
    {
        var own = element ??= GetComponent<UiElement>();
        if (own == null || !Enabled) return;
        width = ownWidth;
        var pad = Padding;
        float cursor = Kind == LayoutKind.Horizontal ? pad.Left : pad.Top;
        float gridLeft = pad.Left;
        if (Kind == LayoutKind.Grid && FitColumns && ownWidth >= 0f)
        {
            float across = ownWidth - pad.Left - pad.Right;
            float step = CellSize.X + Spacing.X;
            Columns = step > 0f ? (int)MathF.Floor((across + Spacing.X) / step) : 1;
            float used = columns * CellSize.X + (columns - 1) * Spacing.X;
            gridLeft += MathF.Max(0f, (across - used) * 0.5f);
        }
        int placed = 0;
        var kids = Transform.Children;
        for (int i = 0; i < kids.Count; i++)
        {
            var o = kids[i].Owner;
            if (!o.ActiveSelf || !o.IsAlive || o.GetComponent<UiLayer>() != null) continue;
            var child = o.GetComponent<UiElement>();
            if (child == null) continue;
            child.Pivot = TopLeft;
            switch (Kind)
            {
                case LayoutKind.Vertical:
                    if (placed > 0) cursor += Spacing.Y;
                    if (StretchAcross)
                    {
                        child.AnchorMin = TopLeft;
                        child.AnchorMax = Vector2.One;
                        child.Size = new Vector2(-(pad.Left + pad.Right), child.Size.Y);
                    }
                    else
                    {
                        child.AnchorMin = TopLeft;
                        child.AnchorMax = TopLeft;
                    }
                    child.Offset = new Vector2(pad.Left, -cursor);
                    cursor += child.Size.Y;
                    break;
                case LayoutKind.Horizontal:
                    if (placed > 0) cursor += Spacing.X;
                    if (StretchAcross)
                    {
                        child.AnchorMin = Vector2.Zero;
                        child.AnchorMax = TopLeft;
                        child.Size = new Vector2(child.Size.X, -(pad.Top + pad.Bottom));
                    }
                    else
                    {
                        child.AnchorMin = TopLeft;
                        child.AnchorMax = TopLeft;
                    }
                    child.Offset = new Vector2(cursor, -pad.Top);
                    cursor += child.Size.X;
                    break;
                default:
                    int col = placed % columns, row = placed / columns;
                    child.AnchorMin = TopLeft;
                    child.AnchorMax = TopLeft;
                    child.Size = CellSize;
                    child.Offset = new Vector2(gridLeft + col * (CellSize.X + Spacing.X), -(pad.Top + row * (CellSize.Y + Spacing.Y)));
                    break;
            }
            placed++;
        }

        float length;
        if (Kind == LayoutKind.Grid)
        {
            int rows = (placed + columns - 1) / columns;
            length = pad.Top + pad.Bottom + rows * CellSize.Y + Math.Max(0, rows - 1) * Spacing.Y;
        }
        else
        {
            length = cursor + (Kind == LayoutKind.Horizontal ? pad.Right : pad.Bottom);
        }
        ContentLength = length;

        if (!FitContent) return;
        // Only along an axis whose anchors meet: a stretched axis takes its length from the parent.
        if (Kind == LayoutKind.Horizontal)
        {
            if (own.AnchorMin.X == own.AnchorMax.X) own.Size = new Vector2(length, own.Size.Y);
        }
        else if (own.AnchorMin.Y == own.AnchorMax.Y)
        {
            own.Size = new Vector2(own.Size.X, length);
        }
    }
}
