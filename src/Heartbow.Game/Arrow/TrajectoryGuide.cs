using System.Numerics;
using Heartbow.Engine.Core;
using Heartbow.Engine.Mathx;
using Heartbow.Engine.Rendering;

namespace Heartbow.Game.Arrow;

/// <summary>
/// A light dotted line along the held arrow's flight while the player aims, from just past the
/// hand to the marker where it lands: the fall, and what stands in the way, before the shot.
/// The dots keep one size on the screen however far they are. The player may switch it off.
/// </summary>
public sealed class TrajectoryGuide : Component
{
    public const int DotCount = 56;

    /// <summary>The player's choice; off hides every dot.</summary>
    public bool shown = true;

    public ArrowShooter? shooter;

    /// <summary>World units between two dots along the flight.</summary>
    public float spacing = 0.9f;

    /// <summary>No dots this close to the hand, where they would crowd the arrow itself.</summary>
    public float skipNear = 0.9f;

    /// <summary>Leaves this much of the flight's end to the marker.</summary>
    public float skipEnd = 0.35f;

    /// <summary>How wide a dot looks from the camera, in degrees.</summary>
    public float dotDegrees = 0.55f;

    public Color color = new(1f, 0.93f, 0.97f, 1f);

    private readonly WorldSprite[] dots = new WorldSprite[DotCount];
    private int lit;
    private Camera? eye;

    /// <summary>Dots on the screen this frame.</summary>
    public int Lit => lit;

    protected override void OnStart()
    {
        shooter ??= Scene.FindOne<ArrowShooter>();
        eye = Camera.FindMain(Scene);
        for (int i = 0; i < DotCount; i++)
        {
            var dot = Owner.CreateChild("GuideDot" + i);
            dots[i] = dot.AddComponent<WorldSprite>(w =>
            {
                w.Sprite = Core.Interface.UiKit.Circle;
                w.Facing = SpriteFacing.Camera;
                w.Color = color;
                w.Visible = false;
            });
        }
    }

    protected override void OnLateFrame()
    {
        int count = 0;
        var s = shooter;
        if (shown && s != null && s.AimShown) count = Place(s.AimFlight);
        for (int i = count; i < lit; i++) dots[i].Visible = false;
        lit = count;
    }

    private int Place(ReadOnlySpan<Vector3> flight)
    {
        if (flight.Length < 2) return 0;
        float total = 0f;
        for (int i = 1; i < flight.Length; i++) total += Vector3.Distance(flight[i - 1], flight[i]);
        float end = total - skipEnd;
        float scale = MathF.Tan(dotDegrees * Rotations.DegToRad);
        var eyeAt = eye?.Transform.Position ?? flight[0];

        int n = 0;
        float next = skipNear, walked = 0f;
        for (int i = 1; i < flight.Length && n < DotCount && next <= end; i++)
        {
            var a = flight[i - 1];
            var b = flight[i];
            float len = Vector3.Distance(a, b);
            while (len > 0f && next <= walked + len && next <= end && n < DotCount)
            {
                var at = Vector3.Lerp(a, b, (next - walked) / len);
                var dot = dots[n++];
                dot.Transform.Position = at;
                float size = MathF.Max(0.02f, Vector3.Distance(at, eyeAt) * scale);
                dot.Size = new Vector2(size, size);
                dot.Visible = true;
                next += spacing;
            }
            walked += len;
        }
        return n;
    }
}
