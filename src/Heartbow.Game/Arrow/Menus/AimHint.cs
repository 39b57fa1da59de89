using System.Numerics;
using Heartbow.Engine.Core;
using Heartbow.Engine.Interface;
using Heartbow.Engine.Mathx;

namespace Heartbow.Game.Arrow.Menus;

/// <summary>
/// The intro's word on aiming: one line and a small moving picture of the map's scheme (the
/// one the player chose in the settings, or the map's own): a pointer that drags the ring a
/// long way, a pointer that presses where the ring then sits, or a stick that steers it.
/// </summary>
public sealed class AimHint : Component
{
    public const string DragLine = "Hold and drag to put the ring on someone, let go to shoot";
    public const string PointLine = "Press on someone to aim at them, let go to shoot";
    public const string StickLine = "Hold and push the stick to move the ring, let go to shoot";

    /// <summary>Seconds of one round of the picture.</summary>
    public const float Round = 2.4f;

    public ArrowShooter? shooter;
    public TextLabel? line;
    /// <summary>The mouse pointer of the picture.</summary>
    public UiElement? hand;
    /// <summary>The aim ring of the picture.</summary>
    public UiElement? ring;
    /// <summary>The stick's round base, shown only for the stick.</summary>
    public UiElement? pad;

    private float clock;

    /// <summary>The scheme the hint shows.</summary>
    public ArrowShooter.ControlType Scheme => shooter?.controlType ?? ArrowShooter.ControlType.touchMove;

    public static string LineFor(ArrowShooter.ControlType scheme) => scheme switch
    {
        ArrowShooter.ControlType.touch => PointLine,
        ArrowShooter.ControlType.joystick => StickLine,
        _ => DragLine,
    };

    protected override void OnStart() => shooter ??= Scene.FindOne<ArrowShooter>();

    protected override void OnFrame()
    {
        clock = (clock + Time.UnscaledDelta) % Round;
        var scheme = Scheme;
        var text = LineFor(scheme);
        if (line != null && !ReferenceEquals(line.Text, text)) line.Text = text;
        if (pad != null && pad.Enabled != (scheme == ArrowShooter.ControlType.joystick)) pad.Enabled = scheme == ArrowShooter.ControlType.joystick;

        float u = clock / Round;
        // Pressed for the middle of the round, let go at its end.
        bool pressed = u > 0.12f && u < 0.85f;
        float sway = MathF.Sin(MathF.Tau * Math.Clamp((u - 0.12f) / 0.73f, 0f, 1f));
        Vector2 handAt, ringAt;
        switch (scheme)
        {
            case ArrowShooter.ControlType.touch:
                // The pointer goes to a spot, presses, and the ring is there.
                handAt = new Vector2(-22f + 44f * Ease(u / 0.3f), -8f);
                ringAt = handAt;
                break;
            case ArrowShooter.ControlType.joystick:
                // The knob leans and the ring runs on while it leans.
                handAt = new Vector2(14f * sway, 0f);
                ringAt = new Vector2(40f * (1f - MathF.Cos(MathF.PI * Math.Clamp((u - 0.12f) / 0.73f, 0f, 1f))) - 40f, 22f);
                break;
            default:
                // A short drag of the pointer carries the ring three times as far.
                handAt = new Vector2(12f * sway, -18f);
                ringAt = new Vector2(36f * sway, 18f);
                break;
        }
        if (hand != null)
        {
            hand.Offset = handAt;
            float size = pressed ? 16f : 22f;
            hand.Size = new Vector2(size, size);
        }
        if (ring != null)
        {
            ring.Offset = ringAt;
            ring.Tint = new Color(1f, 1f, 1f, pressed || scheme != ArrowShooter.ControlType.touch ? 1f : 0.25f);
        }
    }

    private static float Ease(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return t * t * (3f - 2f * t);
    }
}
