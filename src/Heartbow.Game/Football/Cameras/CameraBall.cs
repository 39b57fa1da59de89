using System.Numerics;
using Heartbow.Engine.Core;
using Heartbow.Engine.Mathx;
using Heartbow.Game.Football.Match;

namespace Heartbow.Game.Football.Cameras;

/// <summary>
/// Follows the ball from behind and above, inside a box set up in the scene; rises and
/// closes in when the ball is on the far side of the pitch (z above 0), and holds still
/// while the ball is dead between a goal or an out and the restart. The count before a
/// kick-off holds the ball dead on its spot too, but the camera frames it then: it would
/// otherwise still look at the goal just scored, the kick-off at the edge of the picture and
/// the other footballer out of it, and swing round only at the whistle.
/// </summary>
public sealed class CameraBall : Component
{
    public bool useSmooth = true;
    public float moveSmooth = 3f;
    public bool lookSmooth = true;
    public float angleSmooth = 20f;
    private Ball? ballScript;
    private Transform? ball;
    public Vector3 offSet = new(0f, 30f, -30f);
    public Vector3 finalOffSet = new(0f, 30f, -30f);
    public Vector3 finalPos;
    public Transform? minLimit;
    public Transform? maxLimit;
    public float darkSideFactorZ = 2f;
    public float darkSideFactorY = 2f;
    /// <summary>
    /// With two people playing, both footballers: the camera aims between them and the ball and
    /// backs off along its offset as they spread, so nobody runs off the screen.
    /// </summary>
    public Transform? alsoInView1;
    public Transform? alsoInView2;
    public float spreadFit = 9f;
    public float spreadMax = 1.5f;

    protected override void OnStart()
    {
        ballScript = GameManager.ball;
        ball = ballScript?.Transform;
    }

    protected override void OnFrame()
    {
        if (ballScript == null || ball == null || !(ballScript.ready || GameManager.control is { Held: true, Finished: false })) return;
        var b = ball.Position;
        float k = 1f;
        if (alsoInView1 != null && alsoInView2 != null)
        {
            var p1 = alsoInView1.Position;
            var p2 = alsoInView2.Position;
            float spread = MathF.Max(Vector3.Distance(p1, p2), MathF.Max(Vector3.Distance(p1, b), Vector3.Distance(p2, b)));
            k = Math.Clamp(spread / spreadFit, 1f, spreadMax);
            b = Vector3.Lerp(b, (p1 + p2 + b) / 3f, 0.6f);
        }
        finalOffSet = offSet * k;
        if (b.Z > 0f)
        {
            finalOffSet.Z = offSet.Z * k + b.Z * darkSideFactorZ;
            finalOffSet.Y = offSet.Y * k + b.Z * darkSideFactorY;
        }
        finalPos = b + finalOffSet;
        if (minLimit != null && maxLimit != null)
        {
            var lo = minLimit.Position;
            var hi = maxLimit.Position;
            finalPos.X = Clamp(finalPos.X, lo.X, hi.X);
            finalPos.Y = Clamp(finalPos.Y, lo.Y, hi.Y);
            finalPos.Z = Clamp(finalPos.Z, lo.Z, hi.Z);
        }

        Transform.Position = useSmooth ? Vectors.Slerp(Transform.Position, finalPos, moveSmooth * Time.Delta) : finalPos;

        if (lookSmooth)
        {
            var look = Rotations.LookAlong(b - Transform.Position, Vector3.UnitY);
            Transform.Rotation = Quaternion.Normalize(Quaternion.Lerp(Transform.Rotation, look, Math.Clamp(angleSmooth * Time.Delta, 0f, 1f)));
        }
        else
        {
            Transform.LookAt(b);
        }
    }

    // Below the lower bound gives the lower bound even when the box is upside down on this axis.
    private static float Clamp(float v, float lo, float hi) => v < lo ? lo : v > hi ? hi : v;
}
