using Heartbow.Engine.Core;
using Heartbow.Engine.Rendering;

namespace Heartbow.Game.Core.Effects;

/// <summary>Keeps a three-point line through three nodes (a bow's string through its tips and the nocked arrow).</summary>
public sealed class ArcRope : Component
{
    private LineStrip? lr;
    public Transform? p1;
    public Transform? p2;
    public Transform? p3;

    protected override void OnStart()
    {
        lr = GetComponent<LineStrip>();
        if (lr != null && lr.PointCount < 3) lr.SetPointCount(3);
    }

    protected override void OnFrame()
    {
        if (lr == null || p1 == null || p2 == null || p3 == null) return;
        lr.SetPoint(0, p1.Position);
        lr.SetPoint(1, p2.Position);
        lr.SetPoint(2, p3.Position);
    }
}
