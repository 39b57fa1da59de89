using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Heartbow.Engine.Physics;

public sealed partial class PhysicsWorld
{
    // A ray laid exactly along an edge shared by two mesh triangles slips between them; a sphere this thin does not.
    private const float EdgeProbe = 1e-4f;

    /// <summary>
    /// Both filters are bound once in the constructor, so a cast does not allocate a new delegate
    /// each time.
    /// </summary>
    private readonly DynamicTree.RayCastFilterPre rayPre;
    private readonly DynamicTree.SweepCastFilterPre sweepPre;
    private int queryMask;
    private bool queryTriggers;

    /// <summary>
    /// Refuses a collider with no actor, such as one still waiting for its body to enter the world.
    /// Layer 5 passes when bit 5 (value 32) of the mask is set.
    /// </summary>
    private bool Accepts(Collider? c)
    {
        if (c == null || c.Actor == null) return false;
        if (c.IsTrigger && !queryTriggers) return false;
        return (queryMask & (1 << c.Owner.Layer)) != 0;
    }

    private bool RayPre(IDynamicTreeProxy proxy) => Accepts(ColliderOf(proxy));

    private bool SweepPre(IDynamicTreeProxy proxy) => proxy is MeshTriangle t && Accepts(t.Owner);

    /// <summary>
    /// Casts a ray against the colliders of the layers in <paramref name="layerMask"/> (triggers only
    /// when asked) and returns the nearest hit within <paramref name="maxDistance"/>.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RayHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.All, bool hitTriggers = false)
    {
        hit = default;
        float len = direction.Length();
        // Written as a negation so that a NaN distance is refused along with zero and negative
        // ones.
        if (len < 1e-12f || !(maxDistance > 0f)) return false;
        // With a unit direction, lambda is a distance in world units: direction (0, 0, 4) with a
        // maximum of 10 reaches 10 units, not 40.
        var dirV = direction / len;
        var o = PhysicsMath.J(origin);
        var d = PhysicsMath.J(dirV);
        float max = float.IsPositiveInfinity(maxDistance) ? float.MaxValue : maxDistance;
        queryMask = layerMask;
        queryTriggers = hitTriggers;
        var tree = World.DynamicTree;

        bool found = tree.RayCast(o, d, max, rayPre, null, out var proxy, out var normal, out float lambda);
        var point = o + d * lambda;
        if (found && lambda <= 0f && normal.LengthSquared() < 1e-12f)
            normal = -d; // started inside: struck at once, facing back along the ray

        if (meshCount > 0)
        {
            float limit = found ? lambda : max;
            // The sphere meets a surface slightly before the ray does, so its hit replaces the
            // ray's only when nearer by more than twice the radius. With a ray hit at 5, a sweep
            // hit at 4.9999 is ignored and one at 3 wins.
            if (limit > 2f * EdgeProbe &&
                tree.SweepCastSphere(EdgeProbe, o, d, limit, sweepPre, null, out var sproxy, out _, out var pb, out var sn, out float sl) &&
                (!found || sl < lambda - 2f * EdgeProbe))
            {
                found = true;
                proxy = sproxy;
                lambda = sl;
                point = pb;
                normal = JVector.Dot(sn, d) > 0f ? -sn : sn;
                if (normal.LengthSquared() < 1e-12f) normal = -d;
            }
        }

        if (!found || proxy == null) return false;
        var collider = ColliderOf(proxy);
        if (collider == null) return false;
        var n = PhysicsMath.V(normal);
        n = n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : -dirV;
        hit = new RayHit(PhysicsMath.V(point), n, lambda, collider);
        return true;
    }

    /// <summary>Adds to <paramref name="into"/> every collider overlapping the sphere; returns how many were added.</summary>
    public int CollidersInSphere(Vector3 center, float radius, List<Collider> into, int layerMask = Layers.All, bool includeTriggers = true)
    {
        var sphere = SupportPrimitives.CreateSphere(radius);
        var box = new JBoundingBox(PhysicsMath.J(center - new Vector3(radius)), PhysicsMath.J(center + new Vector3(radius)));
        return Overlaps(ref sphere, JQuaternion.Identity, PhysicsMath.J(center), box, into, layerMask, includeTriggers);
    }

    /// <summary>Adds to <paramref name="into"/> every collider overlapping the box (half sizes, world rotation).</summary>
    public int CollidersInBox(Vector3 center, Vector3 halfSize, Quaternion rotation, List<Collider> into, int layerMask = Layers.All,
        bool includeTriggers = true)
    {
        var shape = SupportPrimitives.CreateBox(PhysicsMath.J(halfSize));
        var q = PhysicsMath.J(rotation);
        // The half diagonal reaches every corner whatever the rotation: half sizes (1, 2, 2) give
        // 3, so the search box spans 3 each way from the centre.
        float r = halfSize.Length();
        var box = new JBoundingBox(PhysicsMath.J(center - new Vector3(r)), PhysicsMath.J(center + new Vector3(r)));
        return Overlaps(ref shape, q, PhysicsMath.J(center), box, into, layerMask, includeTriggers);
    }

    /// <summary>
    /// Adds to <paramref name="into"/> every collider of those layers whose bounds meet the box
    /// (no test of the shapes themselves); returns how many were added. Nothing outside them can
    /// stop a ray or a shape inside the box, so a caller may skip its finer queries there.
    /// </summary>
    public int CollidersNearBox(Vector3 min, Vector3 max, List<Collider> into, int layerMask = Layers.All, bool includeTriggers = true)
    {
        queryMask = layerMask;
        queryTriggers = includeTriggers;
        candidates.Clear();
        var box = new JBoundingBox(PhysicsMath.J(min), PhysicsMath.J(max));
        World.DynamicTree.Query(candidates, box);
        int added = 0;
        for (int i = 0; i < candidates.Count; i++)
        {
            var c = ColliderOf(candidates[i]);
            if (!Accepts(c) || into.Contains(c!)) continue;
            into.Add(c!);
            added++;
        }
        candidates.Clear();
        return added;
    }

    private int Overlaps<T>(ref T probe, JQuaternion orientation, JVector position, JBoundingBox box, List<Collider> into,
        int layerMask, bool includeTriggers) where T : struct, ISupportMappable
    {
        queryMask = layerMask;
        queryTriggers = includeTriggers;
        candidates.Clear();
        World.DynamicTree.Query(candidates, box);
        int added = 0;
        for (int i = 0; i < candidates.Count; i++)
        {
            var c = ColliderOf(candidates[i]);
            // A mesh collider can come up once per triangle; the list check reports it once. A
            // collider the caller's list already held is neither added again nor counted.
            if (!Accepts(c) || into.Contains(c!)) continue;
            var shape = (RigidBodyShape)candidates[i];
            var rigid = c!.Actor!.Rigid;
            if (!NarrowPhase.Overlap(probe, shape, orientation, rigid.Orientation, position, rigid.Position)) continue;
            into.Add(c);
            added++;
        }
        candidates.Clear();
        return added;
    }
}
