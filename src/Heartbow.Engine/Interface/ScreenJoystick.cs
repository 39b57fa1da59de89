using System.Numerics;
using Heartbow.Engine.Core;

namespace Heartbow.Engine.Interface;

/// <summary>
/// A thumb stick drawn on the screen. A drag that starts on its element pushes it: the push
/// is how far the pointer is from the element's centre, as a share of
/// <see cref="HandleRange"/> times the element's half size, at most 1. A gamepad's second
/// stick pushes it while no drag does. <see cref="Horizontal"/> and <see cref="Vertical"/>
/// read the push after the dead zone and snapping; they are updated before the frame hooks.
/// </summary>
public sealed class ScreenJoystick : Component
{
    // Sine of 22.5 degrees: with both axes snapping, the push picks the nearest of eight directions.
    internal const float SnapShare = 0.38268343f;

    private static readonly Vector2 Half = new(0.5f, 0.5f);
    private UiElement? body;
    private UiElement? centred;
    private Vector2 pointerPush;
    private bool dragged;

    /// <summary>The knob that follows the push; null for none.</summary>
    public UiElement? Handle { get; set; }

    /// <summary>How far from the centre a full push is, in half sizes of the stick's element.</summary>
    public float HandleRange { get; set; } = 1f;

    /// <summary>Pushes shorter than this (0 to 1) read as no push at all.</summary>
    public float DeadZone { get; set; } = 0.1f;

    public bool SnapHorizontal { get; set; }
    public bool SnapVertical { get; set; }

    /// <summary>Whether a gamepad's second stick may push this one.</summary>
    public bool FollowsSecondStick { get; set; } = true;

    public float Horizontal { get; private set; }
    public float Vertical { get; private set; }
    public Vector2 Value => new(Horizontal, Vertical);

    /// <summary>The push before the dead zone and snapping, length at most 1.</summary>
    public Vector2 Push { get; private set; }

    public bool IsDragged => dragged;

    /// <summary>
    /// Turns a push (length at most 1) into the values read by the game: zero inside the dead
    /// zone; otherwise each snapping axis reads -1, 0 or 1 (0 when the push leans less than
    /// 22.5 degrees towards it), and the other axes keep their share.
    /// </summary>
    public static Vector2 Shape(Vector2 push, float deadZone, bool snapHorizontal, bool snapVertical)
    {
        float len = push.Length();
        if (len > 1f)
        {
            push /= len;
            len = 1f;
        }
        if (len <= 0f || len < deadZone || float.IsNaN(len)) return Vector2.Zero;
        float h = push.X, v = push.Y;
        if (snapHorizontal) h = MathF.Abs(push.X) / len > SnapShare ? MathF.Sign(push.X) : 0f;
        if (snapVertical) v = MathF.Abs(push.Y) / len > SnapShare ? MathF.Sign(push.Y) : 0f;
        return new Vector2(h, v);
    }

    protected internal override void OnWake() => Bind();

    private void Bind()
    {
        if (body != null && centred == Handle) return;
        body ??= GetComponent<UiElement>();
        if (body != null) body.PointerTarget = true;
        centred = Handle;
        if (Handle != null)
        {
            Handle.AnchorMin = Half;
            Handle.AnchorMax = Half;
            Handle.Pivot = Half;
            Handle.Offset = Vector2.Zero;
        }
    }

    protected internal override void OnActivated() => Host.Interface.AddJoystick(this);

    protected internal override void OnDeactivated()
    {
        Host.Interface.RemoveJoystick(this);
        EndDrag();
        Set(Vector2.Zero);
    }

    internal void BeginDrag(Vector2 pointer)
    {
        dragged = true;
        Drag(pointer);
    }

    internal void Drag(Vector2 pointer)
    {
        Bind();
        if (body == null) return;
        var rect = body.ScreenRect;
        var reach = rect.Size * 0.5f * MathF.Max(HandleRange, 1e-4f);
        var d = pointer - rect.Center;
        var p = new Vector2(reach.X > 0f ? d.X / reach.X : 0f, reach.Y > 0f ? d.Y / reach.Y : 0f);
        float len = p.Length();
        pointerPush = len > 1f ? p / len : p;
    }

    internal void EndDrag()
    {
        dragged = false;
        pointerPush = Vector2.Zero;
    }

    /// <summary>Takes this frame's push from the drag or the gamepad.</summary>
    internal void Refresh(Vector2 secondStick)
    {
        Set(dragged ? pointerPush : FollowsSecondStick ? secondStick : Vector2.Zero);
    }

    private void Set(Vector2 push)
    {
        Bind();
        float len = push.Length();
        if (len > 1f) push /= len;
        if (float.IsNaN(len)) push = Vector2.Zero;
        Push = push;
        var value = Shape(push, DeadZone, SnapHorizontal, SnapVertical);
        Horizontal = value.X;
        Vertical = value.Y;
        if (Handle != null && body != null)
        {
            // The knob shows the push itself, so a snapping stick still feels analogue under the thumb.
            Handle.Offset = push * (body.LocalRect.Size * 0.5f * HandleRange);
        }
    }
}
