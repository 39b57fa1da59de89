using System.Numerics;
using Heartbow.Engine.Core;
using Heartbow.Engine.Mathx;
using Heartbow.Game.Football.Match;

namespace Heartbow.Game.Football.Cameras;

/// <summary>
/// A general match camera: eases after a node and looks at another (follow), stays put
/// (fix), hangs above a character looking at the planet's centre (upFix), or keeps a fixed
/// offset beside a character (sideFix).
/// </summary>
public sealed class CameraControl : Component
{
    public enum Mode
    {
        follow = 0,
        fix = 1,
        upFix = 2,
        sideFix = 3,
    }

    public Mode mode = Mode.follow;
    public Transform? targetPos;
    public Transform? targetLook;
    public float moveSmooth = 1f;
    public Transform? playerChar;
    public float upDist = 10f;
    public Vector3 sideOffset = new(0f, 10f, -20f);

    protected override void OnWake() => GameManager.myCam = Transform;

    protected override void OnFrame()
    {
        switch (mode)
        {
            case Mode.follow:
                if (targetPos == null || targetLook == null) return;
                Transform.Position = Vectors.Slerp(Transform.Position, targetPos.Position, moveSmooth * Time.Delta);
                Transform.LookAt(targetLook.Position, targetLook.Up);
                break;
            case Mode.upFix:
                if (playerChar == null) return;
                Transform.Position = playerChar.Up * upDist;
                // Straight above the world's pole the up hint runs along the view; the look
                // then keeps a fixed roll (world z at the top of the picture).
                Transform.LookAt(Vector3.Zero, Vector3.UnitY);
                break;
            case Mode.sideFix:
                if (playerChar == null) return;
                Transform.Position = playerChar.Position + sideOffset;
                break;
        }
    }
}
