using System.Numerics;
using Heartbow.Engine.Mathx;
using Heartbow.Engine.Rendering;

namespace Heartbow.Engine.Interface;

/// <summary>
/// A picture (or a plain colour when it has no sprite) filling its rectangle, optionally
/// only in part: bars and meters set <see cref="FillAmount"/>. Catches the pointer by default.
/// </summary>
public sealed class UiImage : UiElement
{
    private float fillAmount = 1f;

    public UiImage() => PointerTarget = true;

    public Sprite? Sprite { get; set; }
    public Color Color { get; set; } = Color.White;
    public UiMaterial Material { get; set; } = UiMaterial.Normal;

    /// <summary>
    /// Pixels of the picture along each edge that keep their shape when the rectangle is
    /// another size than the picture (rounded corners): the corners are drawn at that width
    /// times the layer's scale, the edges and middle stretch. 0 stretches the whole picture.
    /// Used only without a fill.
    /// </summary>
    public float SliceBorder { get; set; }

    public FillMethod Fill { get; set; } = FillMethod.None;
    public FillOrigin FillOrigin { get; set; } = FillOrigin.Left;

    /// <summary>For a radial fill: sweeps clockwise from the origin side (else anticlockwise).</summary>
    public bool FillClockwise { get; set; } = true;

    /// <summary>The shown share, 0 to 1; anything else is clamped (NaN shows nothing).</summary>
    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    protected internal override bool Drawn => true;
    protected internal override Color BaseColor => Color;

    /// <summary>
    /// The shown part of <paramref name="rect"/> for a band fill, and the matching part of the
    /// picture as texture fractions (u to the right, v up). Radial and unfilled images show
    /// the whole rect.
    /// </summary>
    public UiRect FilledPart(UiRect rect, out UiRect uv)
    {
        float a = Fill == FillMethod.None ? 1f : fillAmount;
        uv = new UiRect(0f, 0f, 1f, 1f);
        switch (Fill)
        {
            case FillMethod.Horizontal:
                if (FillOrigin == FillOrigin.Right)
                {
                    uv = new UiRect(1f - a, 0f, a, 1f);
                    return new UiRect(rect.XMax - rect.Width * a, rect.Y, rect.Width * a, rect.Height);
                }
                uv = new UiRect(0f, 0f, a, 1f);
                return new UiRect(rect.X, rect.Y, rect.Width * a, rect.Height);
            case FillMethod.Vertical:
                if (FillOrigin == FillOrigin.Top)
                {
                    uv = new UiRect(0f, 1f - a, 1f, a);
                    return new UiRect(rect.X, rect.YMax - rect.Height * a, rect.Width, rect.Height * a);
                }
                uv = new UiRect(0f, 0f, 1f, a);
                return new UiRect(rect.X, rect.Y, rect.Width, rect.Height * a);
            default:
                return rect;
        }
    }

    /// <summary>
    /// A radial fill as a pie slice: its start angle and signed sweep in degrees, counted
    /// anticlockwise from the positive x axis (so a clockwise sweep is negative).
    /// </summary>
    public void RadialSlice(out float startDegrees, out float sweepDegrees)
    {
        startDegrees = FillOrigin switch
        {
            FillOrigin.Right => 0f,
            FillOrigin.Top => 90f,
            FillOrigin.Left => 180f,
            _ => 270f,
        };
        float sweep = 360f * fillAmount;
        sweepDegrees = FillClockwise ? -sweep : sweep;
    }

    /// <summary>Whether a point of <paramref name="rect"/> is inside the shown part of the fill.</summary>
    public bool FillCovers(UiRect rect, Vector2 point)
    {
        if (!rect.Contains(point)) return false;
        if (Fill != FillMethod.Radial) return FilledPart(rect, out _).Contains(point);
        if (fillAmount >= 1f) return true;
        if (fillAmount <= 0f) return false;
        RadialSlice(out float start, out float sweep);
        var d = point - rect.Center;
        if (d == Vector2.Zero) return true;
        float angle = MathF.Atan2(d.Y, d.X) * (180f / MathF.PI);
        float from = sweep < 0f ? start - angle : angle - start; // distance along the sweep direction
        from = ((from % 360f) + 360f) % 360f;
        return from <= MathF.Abs(sweep);
    }
}
