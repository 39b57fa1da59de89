using System.Numerics;
using Heartbow.Engine.Core;

namespace Heartbow.Engine.Interface;

/// <summary>
/// A window onto a longer <see cref="Content"/> element below it: the element on this object
/// clips its children and catches the pointer; dragging or turning the wheel over it moves
/// the content, never past either end. The content is pinned by its top-left corner to the
/// viewport's (stretched across when only one direction scrolls), so give it a
/// <see cref="UiLayout"/> with fit-to-content to scroll a list of spawned buttons.
/// </summary>
public sealed class UiScroller : Component
{
    private static readonly Vector2 TopLeft = new(0f, 1f);
    private Vector2 scrollOffset;
    private UiElement? viewport;
    private UiElement? pinned;

    public UiElement? Content { get; set; }
    public bool Vertical { get; set; } = true;
    public bool Horizontal { get; set; }

    /// <summary>Layer units moved per wheel notch.</summary>
    public float WheelStep { get; set; } = 40f;

    /// <summary>
    /// How far the content has moved, in layer units: y is how far it has been pushed up
    /// (showing what lies further down), x how far it has been pushed left.
    /// </summary>
    public Vector2 ScrollOffset
    {
        get => scrollOffset;
        set
        {
            scrollOffset = value;
            Clamp();
        }
    }

    /// <summary>The largest offset the content allows, in layer units.</summary>
    public Vector2 MaxScroll
    {
        get
        {
            if (Content == null || viewport == null) return Vector2.Zero;
            var view = viewport.LocalRect;
            var content = Content.LocalRect;
            return new Vector2(
                Horizontal ? MathF.Max(0f, content.Width - view.Width) : 0f,
                Vertical ? MathF.Max(0f, content.Height - view.Height) : 0f);
        }
    }

    public void ScrollBy(Vector2 delta) => ScrollOffset = scrollOffset + delta;

    public void ScrollToStart() => ScrollOffset = Vector2.Zero;

    protected internal override void OnWake()
    {
        Bind();
        Clamp();
    }

    /// <summary>Takes the viewport and pins the content; again later if either was missing at wake-up.</summary>
    private void Bind()
    {
        if (viewport != null && pinned == Content) return;
        viewport ??= GetComponent<UiElement>();
        if (viewport != null)
        {
            viewport.ClipsChildren = true;
            viewport.PointerTarget = true;
        }
        pinned = Content;
        if (Content != null)
        {
            Content.Pivot = TopLeft;
            Content.AnchorMin = TopLeft;
            Content.AnchorMax = Vertical && !Horizontal ? Vector2.One : TopLeft;
            if (Horizontal && !Vertical) Content.AnchorMin = Vector2.Zero;
            if (Vertical && !Horizontal) Content.Size = new Vector2(0f, Content.Size.Y);
            if (Horizontal && !Vertical) Content.Size = new Vector2(Content.Size.X, 0f);
        }
    }

    protected internal override void OnActivated() => Host.Interface.AddScroller(this);
    protected internal override void OnDeactivated() => Host.Interface.RemoveScroller(this);

    /// <summary>Moves the content with a drag of <paramref name="pixels"/> on a layer of <paramref name="scale"/>.</summary>
    internal void Drag(Vector2 pixels, float scale)
    {
        if (scale <= 0f) return;
        var units = pixels / scale;
        // The content follows the finger: up moves it up, left moves it left.
        ScrollOffset = scrollOffset + new Vector2(Horizontal ? -units.X : 0f, Vertical ? units.Y : 0f);
    }

    internal void Wheel(float notches)
    {
        // Turning the wheel away from the player shows what lies above.
        if (Vertical) ScrollOffset = scrollOffset - new Vector2(0f, notches * WheelStep);
        else if (Horizontal) ScrollOffset = scrollOffset - new Vector2(notches * WheelStep, 0f);
    }

    /// <summary>Keeps the offset inside the content (which may have shrunk) and moves the content there.</summary>
    internal void Clamp()
    {
        Bind();
        var max = MaxScroll;
        scrollOffset = Vector2.Clamp(scrollOffset, Vector2.Zero, max);
        if (Content != null) Content.Offset = new Vector2(-scrollOffset.X, scrollOffset.Y);
    }
}
