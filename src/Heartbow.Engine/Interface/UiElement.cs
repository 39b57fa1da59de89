using System.Numerics;
using Heartbow.Engine.Core;
using Heartbow.Engine.Mathx;

namespace Heartbow.Engine.Interface;

/// <summary>
/// A rectangle of the interface, on a scene object under a <see cref="UiLayer"/>. Its place
/// comes from its parent element's rectangle (or the layer's, for a top-level element):
/// <list type="bullet">
/// <item><see cref="AnchorMin"/> and <see cref="AnchorMax"/> pick a span of the parent, as
///   fractions 0 to 1 from its bottom-left corner; when they meet the span is a point.</item>
/// <item><see cref="Size"/> is added to that span (so it is the whole size for a point span,
///   and a margin, usually negative, for a stretched one).</item>
/// <item><see cref="Pivot"/> is the element's own reference point, as fractions of its size;
///   it sits at the anchors' matching point moved by <see cref="Offset"/>.</item>
/// </list>
/// Offsets and sizes are in layer units (reference pixels); the layer scales them to the screen.
/// Objects in between that carry no element are passed through. One element per object.
/// A disabled element is neither drawn nor hit, but its children still are.
/// </summary>
public class UiElement : Component
{
    private static readonly Vector2 Half = new(0.5f, 0.5f);

    internal UiLayout? Layout;

    public Vector2 AnchorMin { get; set; } = Half;
    public Vector2 AnchorMax { get; set; } = Half;
    public Vector2 Pivot { get; set; } = Half;
    public Vector2 Offset { get; set; }
    public Vector2 Size { get; set; } = new(100f, 100f);

    /// <summary>Whether the pointer stops on this element (press, hover and the under-a-point query).</summary>
    public bool PointerTarget { get; set; }

    /// <summary>Descendants are drawn and hit only inside this element's rectangle.</summary>
    public bool ClipsChildren { get; set; }

    /// <summary>Multiplies the element's colour when drawn; buttons set it for their looks.</summary>
    public Color Tint { get; set; } = Color.White;

    // Whichever of the element and its layout wakes second links the two.
    protected internal override void OnWake() => Layout ??= GetComponent<UiLayout>();

    /// <summary>True for elements the window draws (images and labels).</summary>
    protected internal virtual bool Drawn => false;

    /// <summary>Colour before the tint; plain elements have none to show.</summary>
    protected internal virtual Color BaseColor => Color.White;

    /// <summary>The colour to draw with: own colour times the tint.</summary>
    public Color DrawColor
    {
        get
        {
            var c = BaseColor;
            var t = Tint;
            return new Color(c.R * t.R, c.G * t.G, c.B * t.B, c.A * t.A);
        }
    }

    // ---- placing ----

    /// <summary>A fixed-size rectangle whose pivot sits <paramref name="offset"/> from a point of the parent.</summary>
    public UiElement Place(Vector2 anchor, Vector2 pivot, Vector2 offset, Vector2 size)
    {
        AnchorMin = anchor;
        AnchorMax = anchor;
        Pivot = pivot;
        Offset = offset;
        Size = size;
        return this;
    }

    /// <summary>Fills the parent, less the given insets on each side.</summary>
    public UiElement Stretch(float left = 0f, float bottom = 0f, float right = 0f, float top = 0f)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = Half;
        Offset = new Vector2((left - right) * 0.5f, (bottom - top) * 0.5f);
        Size = new Vector2(-(left + right), -(bottom + top));
        return this;
    }

    // ---- where it is ----

    /// <summary>The layer this element belongs to (nearest one above it), or null.</summary>
    public UiLayer? Layer
    {
        get
        {
            for (var t = Transform.Parent; t != null; t = t.Parent)
            {
                var layer = t.Owner.GetComponent<UiLayer>();
                if (layer != null) return layer;
            }
            return null;
        }
    }

    /// <summary>Screen pixels per layer unit (1 without a layer).</summary>
    public float Scale => Layer?.Scale ?? 1f;

    /// <summary>The rectangle in layer units, from the layer's bottom-left corner.</summary>
    public UiRect LocalRect => ResolveUnits(this, out _);

    /// <summary>The rectangle in screen pixels, origin bottom-left.</summary>
    public UiRect ScreenRect
    {
        get
        {
            var units = ResolveUnits(this, out var layer);
            return units.Scaled(layer?.Scale ?? 1f);
        }
    }

    public bool ContainsScreenPoint(Vector2 point) => ScreenRect.Contains(point);

    /// <summary>
    /// The pivot's place on the screen in pixels. Setting it moves the element there by its
    /// offset (used to lay markers over projected world points).
    /// </summary>
    public Vector2 ScreenPosition
    {
        get
        {
            var r = ResolveUnits(this, out var layer);
            return (r.Min + r.Size * Pivot) * (layer?.Scale ?? 1f);
        }
        set
        {
            var parent = ParentUnits(this, out var layer);
            float scale = layer?.Scale ?? 1f;
            var target = value / scale;
            var a0 = parent.Min + AnchorMin * parent.Size;
            var a1 = parent.Min + AnchorMax * parent.Size;
            Offset = target - (a0 + (a1 - a0) * Pivot);
        }
    }

    // ---- rectangle arithmetic, shared with the layer walk ----

    /// <summary>This element's rectangle inside a parent rectangle, both in layer units.</summary>
    internal UiRect ResolveIn(UiRect parent)
    {
        var a0 = parent.Min + AnchorMin * parent.Size;
        var a1 = parent.Min + AnchorMax * parent.Size;
        // A layout sets its children and, at most, its element's length along the list, never its width.
        Layout?.Arrange(MathF.Max(0f, a1.X - a0.X + Size.X));
        var size = Vector2.Max(Vector2.Zero, a1 - a0 + Size);
        var pivotAt = a0 + (a1 - a0) * Pivot + Offset;
        var min = pivotAt - size * Pivot;
        return new UiRect(min.X, min.Y, size.X, size.Y);
    }

    private static UiRect ResolveUnits(UiElement e, out UiLayer? layer)
    {
        var parent = ParentUnits(e, out layer);
        return e.ResolveIn(parent);
    }

    /// <summary>The parent's rectangle: the nearest element above, else the layer, else the screen.</summary>
    private static UiRect ParentUnits(UiElement e, out UiLayer? layer)
    {
        for (var t = e.Transform.Parent; t != null; t = t.Parent)
        {
            var o = t.Owner;
            var l = o.GetComponent<UiLayer>();
            if (l != null)
            {
                layer = l;
                return l.UnitRect;
            }
            var pe = o.GetComponent<UiElement>();
            if (pe != null) return ResolveUnits(pe, out layer);
        }
        layer = null;
        var screen = e.Host.Screen;
        return new UiRect(0f, 0f, screen.Width, screen.Height);
    }
}
