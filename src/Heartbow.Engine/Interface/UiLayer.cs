using System.Numerics;
using Heartbow.Engine.Core;

namespace Heartbow.Engine.Interface;

/// <summary>
/// The root of a screen's interface: the elements on the objects below it are laid out in
/// reference units and scaled to the screen by its height, so a layout made for 1280 x 720
/// keeps its proportions on any screen of the same shape and keeps its height on wider or
/// narrower ones; with <see cref="MinWidth"/> a narrow screen shrinks the layer instead, so
/// that many units still fit across (and the layer grows taller in units). Layers with a higher <see cref="SortOrder"/> are drawn over and hit before
/// lower ones; equal orders stack in the order they became active.
/// </summary>
public sealed class UiLayer : Component
{
    private int sortOrder;
    internal long Registration;

    public Vector2 ReferenceSize { get; set; } = new(1280f, 720f);

    public int SortOrder
    {
        get => sortOrder;
        set
        {
            sortOrder = value;
            if (Owner != null) Host.Interface.LayerOrderChanged();
        }
    }

    /// <summary>
    /// The fewest layer units the screen is wide, whatever its shape (0: scale by height alone).
    /// A screen narrower than this many units at its height's scale is scaled by its width.
    /// </summary>
    public float MinWidth { get; set; }

    /// <summary>Screen pixels per layer unit.</summary>
    public float Scale
    {
        get
        {
            float reference = ReferenceSize.Y;
            var screen = Host.Screen;
            if (reference <= 0f || screen.Height <= 0) return 1f;
            float scale = screen.Height / reference;
            if (MinWidth > 0f && screen.Width > 0) scale = MathF.Min(scale, screen.Width / MinWidth);
            return scale;
        }
    }

    /// <summary>The whole screen in layer units.</summary>
    public UiRect UnitRect
    {
        get
        {
            float s = Scale;
            var screen = Host.Screen;
            return new UiRect(0f, 0f, screen.Width / s, screen.Height / s);
        }
    }

    /// <summary>The whole screen in pixels.</summary>
    public UiRect ScreenRect => new(0f, 0f, Host.Screen.Width, Host.Screen.Height);

    protected internal override void OnActivated() => Host.Interface.AddLayer(this);
    protected internal override void OnDeactivated() => Host.Interface.RemoveLayer(this);
}
