using System.Numerics;
using Heartbow.Engine.Core;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Heartbow.Engine.Physics;

public sealed partial class PhysicsWorld
{
    private sealed class TriggerPair
    {
        public Collider A = null!, B = null!;
        public Body? BodyA, BodyB; // kept so exits still reach a body's object after it left
        public int LastSeen;
        public int Serial;
        public bool Alive;
        public bool Entered; // its enter has been delivered
    }

    private sealed class CollisionPair
    {
        public Actor A = null!, B = null!;
        public Collider ColliderA = null!, ColliderB = null!;
        public int Arbiters;
        public int Serial;
        public bool Alive;
        public bool Entered;
        public bool Unverified;
        public int EndingSince; // step at which its last arbiter ended, 0 while touching
        public readonly Collision ForA = new(), ForB = new();
    }

    private enum EventKind : byte { TriggerEnter, TriggerStay, TriggerExit, CollisionEnter, CollisionExit }

    private struct ContactEvent
    {
        public EventKind Kind;
        public int Serial;
        public TriggerPair? Trigger;
        public CollisionPair? Collision;
    }

    private struct ArbiterEvent
    {
        public Actor A, B;
        public ulong Key1, Key2;
        public int Order; // arrival within the step, so that one arbiter's begin stays before its end
        public bool Begin;
    }

    // The library reports new and broken arbiters in an order that changes from one process to the
    // next; taken in that order, contacts made in the same step (the ball against a shin and a foot)
    // would reach the game in a different order each run. Shape ids are handed out in creation order,
    // so sorting by them repeats for a seed.
    private static readonly Comparison<ArbiterEvent> ByShapes = (x, y) =>
    {
        int c = x.Key1.CompareTo(y.Key1);
        if (c == 0) c = x.Key2.CompareTo(y.Key2);
        return c != 0 ? c : x.Order.CompareTo(y.Order);
    };

    private readonly Dictionary<long, TriggerPair> triggerPairs = new(256);
    private readonly Dictionary<long, CollisionPair> collisionPairs = new(256);
    // Sized up front like the lists around them: a pool taking back more pairs than it ever held
    // would otherwise grow in the middle of play, when the contacts end.
    private readonly Stack<TriggerPair> freeTriggerPairs = new(64);
    private readonly Stack<CollisionPair> freeCollisionPairs = new(64);
    private readonly List<ArbiterEvent> arbiterEvents = new(256);
    private readonly List<CollisionPair> unverified = new(64);
    private readonly List<CollisionPair> ending = new(64);
    private readonly List<ArbiterEvent> predicted = new(64);               // arbiters not yet touching
    private readonly Dictionary<(ulong, ulong), CollisionPair> counted = new(256); // arbiters that count for a pair
    private readonly List<ContactEvent> queue = new(256);
    private readonly List<ContactEvent> departed = new(64); // exits of what left the world between steps
    private readonly List<ContactEvent> enters = new(64);
    private readonly List<ContactEvent> stays = new(256);
    private readonly List<ContactEvent> collisionEnters = new(64);
    private readonly List<ContactEvent> collisionExits = new(64);
    private readonly List<ContactEvent> triggerExits = new(64);
    private readonly List<IDynamicTreeProxy> candidates = new(64);
    private int serials;
    private int reservedFor;
    private float lastDt = 0.02f;
    private bool delivering;

    /// <summary>Trigger pairs overlapping now (for diagnostics).</summary>
    public int TriggerPairCount => triggerPairs.Count;

    /// <summary>Body pairs in solid contact now.</summary>
    public int CollisionPairCount => collisionPairs.Count;

    /// <summary>
    /// Grows the pair tables and pools while bodies arrive, so that steps in a settled world
    /// allocate nothing: room for four contacts and two trigger overlaps per body.
    /// </summary>
    private void ReserveContacts()
    {
        int n = bodies.Count;
        if (n <= reservedFor) return;
        reservedFor = Math.Max(n, reservedFor * 2);
        int pairs = reservedFor * 4;
        collisionPairs.EnsureCapacity(pairs);
        counted.EnsureCapacity(pairs * 2);
        triggerPairs.EnsureCapacity(reservedFor * 2);
        while (freeCollisionPairs.Count < reservedFor * 2) freeCollisionPairs.Push(new CollisionPair());
        while (freeTriggerPairs.Count < reservedFor) freeTriggerPairs.Push(new TriggerPair());
        queue.EnsureCapacity(reservedFor * 3);
        departed.EnsureCapacity(reservedFor);
        enters.EnsureCapacity(reservedFor);
        stays.EnsureCapacity(reservedFor * 2);
        arbiterEvents.EnsureCapacity(reservedFor * 4);
        predicted.EnsureCapacity(reservedFor * 4);
        collisionEnters.EnsureCapacity(reservedFor);
        collisionExits.EnsureCapacity(reservedFor);
        triggerExits.EnsureCapacity(reservedFor);
        ending.EnsureCapacity(reservedFor);
        unverified.EnsureCapacity(reservedFor);
    }

    internal void ArbiterChanged(Arbiter arbiter, bool begin)
    {
        ref var data = ref arbiter.Handle.Data;
        if (arbiter.Body1.Tag is not Actor a || arbiter.Body2.Tag is not Actor b) return;
        arbiterEvents.Add(new ArbiterEvent { A = a, B = b, Key1 = data.Key.Key1, Key2 = data.Key.Key2, Order = arbiterEvents.Count, Begin = begin });
    }

    private void FindContacts()
    {
        int stamp = StepCount;
        UpdateCollisionPairs();
        if (triggers.Count > 0 || triggerPairs.Count > 0) UpdateTriggerPairs(stamp);
    }

    // ---- solid contacts ----

    // Swept contacts are made before the shapes meet and may end without touching: an arbiter
    // counts for its pair only once one of its points is within this gap.
    private const float TouchGap = 0.005f;

    private void UpdateCollisionPairs()
    {
        if (arbiterEvents.Count > 1) arbiterEvents.Sort(ByShapes);
        for (int i = 0; i < arbiterEvents.Count; i++)
        {
            var e = arbiterEvents[i];
            if (e.Begin)
            {
                predicted.Add(e);
                continue;
            }
            var key = (e.Key1, e.Key2);
            if (counted.Remove(key, out var p))
            {
                if (--p.Arbiters <= 0 && p.Alive && !p.Unverified && p.EndingSince == 0)
                {
                    // A swept contact often ends one step before the real one begins: wait a step.
                    p.EndingSince = StepCount;
                    ending.Add(p);
                }
                continue;
            }
            for (int j = predicted.Count - 1; j >= 0; j--)
                if (predicted[j].Key1 == e.Key1 && predicted[j].Key2 == e.Key2) predicted.RemoveAt(j);
        }
        arbiterEvents.Clear();

        for (int i = predicted.Count - 1; i >= 0; i--)
        {
            var e = predicted[i];
            if (e.A.ListIndex < 0 || e.B.ListIndex < 0 || !World.GetArbiter(e.Key1, e.Key2, out var arbiter) || arbiter == null)
            {
                predicted.RemoveAt(i);
                continue;
            }
            if (!Touching(arbiter, e.A, e.B)) continue;
            predicted.RemoveAt(i);
            long key = PairKey(e.A.Id, e.B.Id);
            if (!collisionPairs.TryGetValue(key, out var p))
            {
                p = RentCollisionPair();
                p.A = e.A;
                p.B = e.B;
                p.ColliderA = FindCollider(e.A, e.Key1, e.Key2);
                p.ColliderB = FindCollider(e.B, e.Key2, e.Key1);
                collisionPairs.Add(key, p);
                FillCollisions(p, arbiter);
                collisionEnters.Add(new ContactEvent { Kind = EventKind.CollisionEnter, Collision = p, Serial = p.Serial });
            }
            p.Arbiters++;
            counted[(e.Key1, e.Key2)] = p;
        }

        for (int i = ending.Count - 1; i >= 0; i--)
        {
            var p = ending[i];
            if (!p.Alive || p.EndingSince == 0) { ending.RemoveAt(i); continue; }
            if (p.Arbiters > 0) { p.EndingSince = 0; ending.RemoveAt(i); continue; }
            if (StepCount - p.EndingSince < 1) continue;
            ending.RemoveAt(i);
            p.EndingSince = 0;
            collisionPairs.Remove(PairKey(p.A.Id, p.B.Id));
            EndCollisionPair(p, collisionExits);
        }

        // Pairs whose shapes were rebuilt: still touching if the new shapes made contacts again.
        for (int i = 0; i < unverified.Count; i++)
        {
            var p = unverified[i];
            if (!p.Alive || !p.Unverified) continue;
            p.Unverified = false;
            if (p.Arbiters > 0) continue;
            collisionPairs.Remove(PairKey(p.A.Id, p.B.Id));
            EndCollisionPair(p, collisionExits);
        }
        unverified.Clear();
    }

    private bool Touching(Arbiter arbiter, Actor a, Actor b)
    {
        ref var d = ref arbiter.Handle.Data;
        var va = a.IsStatic ? Vector3.Zero : a.PrevVelocity;
        var vb = b.IsStatic ? Vector3.Zero : b.PrevVelocity;
        if (arbiter.Body1 != a.Rigid) (va, vb) = (vb, va);
        var pos1 = arbiter.Body1.Position;
        var pos2 = arbiter.Body2.Position;
        // A swept contact may stop a body and break within the same step: its solver bit (4 to 7) stays.
        uint mask = d.UsageMask | (d.UsageMask >> 4);
        for (int i = 0; i < 4; i++)
        {
            if ((mask & (1u << i)) == 0) continue;
            ref var c = ref ContactAt(ref d, i);
            // The normal points out of body 1 towards body 2; a positive gap means still apart.
            // A swept contact that held back a body that would have crossed the gap counts as a hit.
            float gap = JVector.Dot(pos2 + c.RelativePosition2 - (pos1 + c.RelativePosition1), c.Normal);
            float closing = MathF.Max(0f, -Vector3.Dot(vb - va, PhysicsMath.V(c.Normal)));
            if (gap <= TouchGap + closing * lastDt) return true;
        }
        return false;
    }

    /// <summary>Forgets the arbiters of a pair whose shapes went away without an end event.</summary>
    private void ForgetArbiters(CollisionPair p)
    {
        foreach (var kv in counted)
            if (kv.Value == p) counted.Remove(kv.Key);
    }

    private static Collider FindCollider(Actor actor, ulong shapeId, ulong otherId)
    {
        var list = actor.Colliders;
        if (list.Count == 1) return list[0];
        for (int i = 0; i < list.Count; i++)
        {
            var shapes = list[i].Shapes;
            for (int j = 0; j < shapes.Count; j++)
                if (shapes[j].ShapeId == shapeId || shapes[j].ShapeId == otherId) return list[i];
        }
        return list[0];
    }

    private void FillCollisions(CollisionPair p, Arbiter? arbiter)
    {
        var ca = p.ForA;
        var cb = p.ForB;
        ca.Collider = p.ColliderB;
        ca.Body = p.B.Body;
        cb.Collider = p.ColliderA;
        cb.Body = p.A.Body;
        var rel = p.A.PrevVelocity - p.B.PrevVelocity;
        if (p.A.IsStatic) rel = -p.B.PrevVelocity;
        if (p.B.IsStatic) rel = p.A.PrevVelocity;
        ca.RelativeVelocity = rel;
        cb.RelativeVelocity = -rel;
        ca.ClearContacts();
        cb.ClearContacts();
        if (arbiter != null)
        {
            ref var d = ref arbiter.Handle.Data;
            bool flipped = arbiter.Body1 != p.A.Rigid;
            var pos1 = arbiter.Body1.Position;
            var pos2 = arbiter.Body2.Position;
            uint mask = d.UsageMask | (d.UsageMask >> 4);
            for (int i = 0; i < 4; i++)
            {
                if ((mask & (1u << i)) == 0) continue;
                ref var c = ref ContactAt(ref d, i);
                // Each side is told the point on the surface it struck (they differ by the gap or overlap).
                var p1 = PhysicsMath.V(pos1 + c.RelativePosition1);
                var p2 = PhysicsMath.V(pos2 + c.RelativePosition2);
                var n = -PhysicsMath.V(c.Normal); // the library's normal leaves body 1; A's points at A
                if (flipped) (n, p1, p2) = (-n, p2, p1);
                ca.AddContact(p2, n);
                cb.AddContact(p1, -n);
            }
        }
        if (ca.ContactCount == 0)
        {
            // Made and broken within one step: report the point between the two bodies.
            var pa = PhysicsMath.V(p.A.Rigid.Position);
            var pb = PhysicsMath.V(p.B.Rigid.Position);
            var n = pa - pb;
            n = n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : Vector3.UnitY;
            ca.AddContact((pa + pb) * 0.5f, n);
            cb.AddContact((pa + pb) * 0.5f, -n);
        }
    }

    private static ref ContactData.Contact ContactAt(ref ContactData d, int i)
    {
        switch (i)
        {
            case 0: return ref d.Contact0;
            case 1: return ref d.Contact1;
            case 2: return ref d.Contact2;
            default: return ref d.Contact3;
        }
    }

    private void UnverifyCollisionPairs(Actor actor)
    {
        foreach (var p in collisionPairs.Values)
        {
            if (p.A != actor && p.B != actor) continue;
            p.Arbiters = 0;
            ForgetArbiters(p);
            if (!p.Unverified)
            {
                p.Unverified = true;
                unverified.Add(p);
            }
        }
    }

    /// <summary>Ends every solid contact of an actor that leaves the world.</summary>
    private void EndCollisionPairs(Actor actor)
    {
        foreach (var kv in collisionPairs)
        {
            var p = kv.Value;
            if (p.A != actor && p.B != actor) continue;
            collisionPairs.Remove(kv.Key);
            EndCollisionPair(p, delivering ? queue : departed);
        }
    }

    private void EndCollisionPair(CollisionPair p, List<ContactEvent> into)
    {
        if (p.Arbiters > 0) ForgetArbiters(p);
        p.Arbiters = 0;
        p.Alive = false;
        p.ForA.ClearContacts();
        p.ForB.ClearContacts();
        into.Add(new ContactEvent { Kind = EventKind.CollisionExit, Collision = p, Serial = p.Serial });
    }

    private CollisionPair RentCollisionPair()
    {
        var p = freeCollisionPairs.Count > 0 ? freeCollisionPairs.Pop() : new CollisionPair();
        p.Serial = ++serials;
        p.Alive = true;
        p.Entered = false;
        p.Unverified = false;
        p.EndingSince = 0;
        return p;
    }

    // ---- triggers ----

    // Where each body's shapes were and are this step, and the layers they are on: a trigger of
    // the scenery pairs only with bodies, so one that none of them reaches is not looked up.
    private JBoundingBox[] bodyReach = new JBoundingBox[16];
    private uint[] bodyLayers = new uint[16];
    private int reachCount;
    private uint anyBodyLayers;

    private void GatherBodyReach()
    {
        if (bodyReach.Length < bodies.Count)
        {
            bodyReach = new JBoundingBox[Math.Max(bodies.Count, bodyReach.Length * 2)];
            bodyLayers = new uint[bodyReach.Length];
        }
        reachCount = 0;
        anyBodyLayers = 0;
        for (int i = 0; i < bodies.Count; i++)
        {
            var a = bodies[i];
            uint layers = 0;
            bool any = false;
            var reach = default(JBoundingBox);
            for (int c = 0; c < a.Colliders.Count; c++)
            {
                var col = a.Colliders[c];
                for (int s = 0; s < col.Shapes.Count; s++)
                {
                    var box = col.Shapes[s].WorldBoundingBox;
                    if (!any) { reach = box; any = true; }
                    else
                    {
                        JBoundingBox.CreateMerged(reach, box, out var merged);
                        reach = merged;
                    }
                    layers |= 1u << col.Owner.Layer;
                }
            }
            if (!any) continue;
            // The step's motion too, so that a box the library has not caught up with yet still counts.
            var move = a.Rigid.Position - a.PrevPosition;
            var back = new JBoundingBox(reach.Min - move, reach.Max - move);
            JBoundingBox.CreateMerged(reach, back, out var swept);
            bodyReach[reachCount] = swept;
            bodyLayers[reachCount] = layers;
            reachCount++;
            anyBodyLayers |= layers;
        }
    }

    private bool AnyBodyReaches(Collider trig, in JBoundingBox box)
    {
        uint wants = layerMasks[trig.Owner.Layer];
        if ((wants & anyBodyLayers) == 0) return false;
        for (int i = 0; i < reachCount; i++)
        {
            if ((wants & bodyLayers[i]) == 0) continue;
            ref var r = ref bodyReach[i];
            if (r.Min.X <= box.Max.X && r.Max.X >= box.Min.X && r.Min.Y <= box.Max.Y && r.Max.Y >= box.Min.Y &&
                r.Min.Z <= box.Max.Z && r.Max.Z >= box.Min.Z)
                return true;
        }
        return false;
    }

    private void UpdateTriggerPairs(int stamp)
    {
        var tree = World.DynamicTree;
        GatherBodyReach();
        for (int t = 0; t < triggers.Count; t++)
        {
            var trig = triggers[t];
            var ta = trig.Actor!;
            for (int s = 0; s < trig.Shapes.Count; s++)
            {
                var shape = trig.Shapes[s];
                var box = shape.WorldBoundingBox;
                if (ta.Body == null && !AnyBodyReaches(trig, box)) continue;
                candidates.Clear();
                tree.Query(candidates, box);
                for (int k = 0; k < candidates.Count; k++)
                {
                    var proxy = candidates[k];
                    var other = ColliderOf(proxy);
                    if (other == null || other == trig) continue;
                    var oa = other.Actor;
                    if (oa == null || oa == ta) continue;
                    if (other.IsTrigger && other.Id < trig.Id) continue; // the other trigger's turn
                    if (ta.Body == null && oa.Body == null) continue;
                    if (!Collides(trig, other)) continue;
                    long key = PairKey(trig.Id, other.Id);
                    if (triggerPairs.TryGetValue(key, out var seen) && seen.LastSeen == stamp) continue;
                    var otherShape = (RigidBodyShape)proxy;
                    if (!NarrowPhase.Overlap(shape, otherShape, ta.Rigid.Orientation, oa.Rigid.Orientation, ta.Rigid.Position, oa.Rigid.Position))
                        continue;
                    SeeTriggerPair(key, trig, other, stamp);
                }
            }
        }

        SweepFastBodies(stamp);

        foreach (var kv in triggerPairs)
        {
            var p = kv.Value;
            if (p.LastSeen == stamp) continue;
            triggerPairs.Remove(kv.Key);
            p.Alive = false;
            triggerExits.Add(new ContactEvent { Kind = EventKind.TriggerExit, Trigger = p, Serial = p.Serial });
        }
    }

    private void SeeTriggerPair(long key, Collider a, Collider b, int stamp)
    {
        if (triggerPairs.TryGetValue(key, out var p))
        {
            p.LastSeen = stamp;
            stays.Add(new ContactEvent { Kind = EventKind.TriggerStay, Trigger = p, Serial = p.Serial });
            return;
        }
        p = freeTriggerPairs.Count > 0 ? freeTriggerPairs.Pop() : new TriggerPair();
        p.A = a;
        p.B = b;
        p.BodyA = a.Actor?.Body;
        p.BodyB = b.Actor?.Body;
        p.LastSeen = stamp;
        p.Serial = ++serials;
        p.Alive = true;
        p.Entered = false;
        triggerPairs.Add(key, p);
        enters.Add(new ContactEvent { Kind = EventKind.TriggerEnter, Trigger = p, Serial = p.Serial });
    }

    /// <summary>
    /// A body that moved more than half its size in this step may have passed a trigger between
    /// two poses: sweep its shapes along the step's motion and count what they crossed.
    /// </summary>
    private void SweepFastBodies(int stamp)
    {
        var tree = World.DynamicTree;
        sweepTriggerCount = -1;
        for (int i = 0; i < bodies.Count; i++)
        {
            var a = bodies[i];
            var rigid = a.Rigid;
            var move = rigid.Position - a.PrevPosition;
            float len2 = move.LengthSquared();
            float half = 0.5f * a.MinExtent;
            if (len2 <= half * half) continue;
            for (int c = 0; c < a.Colliders.Count; c++)
            {
                var col = a.Colliders[c];
                for (int s = 0; s < col.Shapes.Count; s++)
                {
                    var shape = col.Shapes[s];
                    var box = shape.WorldBoundingBox;
                    var back = new JBoundingBox(box.Min - move, box.Max - move);
                    JBoundingBox.CreateMerged(box, back, out var swept);
                    if (!col.IsTrigger && !AnyTriggerMeets(col, swept)) continue;
                    candidates.Clear();
                    tree.Query(candidates, swept);
                    for (int k = 0; k < candidates.Count; k++)
                    {
                        var proxy = candidates[k];
                        var other = ColliderOf(proxy);
                        if (other == null || other == col) continue;
                        var oa = other.Actor;
                        if (oa == null || oa == a) continue;
                        if (!col.IsTrigger && !other.IsTrigger) continue;
                        if (!Collides(col, other)) continue;
                        long key = PairKey(col.Id, other.Id);
                        if (triggerPairs.TryGetValue(key, out var seen) && seen.LastSeen == stamp) continue;
                        var otherShape = (RigidBodyShape)proxy;
                        var posB = oa.Rigid.Position;
                        var oriB = oa.Rigid.Orientation;
                        var moveB = JVector.Zero;
                        if (!oa.IsStatic && oa.ListIndex >= 0)
                        {
                            posB = oa.PrevPosition;
                            moveB = oa.Rigid.Position - oa.PrevPosition;
                        }
                        if (!NarrowPhase.Sweep(shape, otherShape, a.PrevOrientation, oriB, a.PrevPosition, posB, move, moveB,
                                out _, out _, out _, out float toi) || toi > 1f)
                            continue;
                        bool triggerFirst = col.IsTrigger && (!other.IsTrigger || col.Id < other.Id);
                        if (triggerFirst) SeeTriggerPair(key, col, other, stamp);
                        else SeeTriggerPair(key, other, col, stamp);
                    }
                }
            }
        }
    }

    // The tree's boxes of every trigger shape and their layers, gathered the first time a step
    // sweeps a solid shape: a solid shape pairs only with triggers, and feet swing fast enough to
    // be swept in most steps, so a sweep whose box meets none of them needs no tree query.
    private TreeBox[] sweepTriggerBoxes = new TreeBox[16];
    private int[] sweepTriggerLayers = new int[16];
    private int sweepTriggerCount = -1;

    // Room for the boxes is made as triggers join, with the scene, rather than in a step of play.
    private void AddTrigger(Collider c)
    {
        triggers.Add(c);
        int needed = 0;
        for (int t = 0; t < triggers.Count; t++) needed += Math.Max(1, triggers[t].Shapes.Count);
        if (needed <= sweepTriggerBoxes.Length) return;
        Array.Resize(ref sweepTriggerBoxes, needed * 2);
        Array.Resize(ref sweepTriggerLayers, needed * 2);
    }

    private bool AnyTriggerMeets(Collider col, in JBoundingBox swept)
    {
        if (sweepTriggerCount < 0) GatherTriggerBoxes();
        uint wants = layerMasks[col.Owner.Layer];
        for (int i = 0; i < sweepTriggerCount; i++)
            if ((wants & (1u << sweepTriggerLayers[i])) != 0 && !sweepTriggerBoxes[i].Disjoint(swept))
                return true;
        return false;
    }

    private void GatherTriggerBoxes()
    {
        // The boxes the tree's query itself tests: they hold a shape's own box and then some.
        var nodes = World.DynamicTree.Nodes;
        sweepTriggerCount = 0;
        for (int t = 0; t < triggers.Count; t++)
        {
            var trig = triggers[t];
            for (int s = 0; s < trig.Shapes.Count; s++)
            {
                int node = ((IDynamicTreeProxy)trig.Shapes[s]).NodePtr;
                if (node < 0 || node >= nodes.Length) continue;
                if (sweepTriggerCount == sweepTriggerBoxes.Length)
                {
                    Array.Resize(ref sweepTriggerBoxes, sweepTriggerCount * 2);
                    Array.Resize(ref sweepTriggerLayers, sweepTriggerCount * 2);
                }
                sweepTriggerBoxes[sweepTriggerCount] = nodes[node].ExpandedBox;
                sweepTriggerLayers[sweepTriggerCount] = trig.Owner.Layer;
                sweepTriggerCount++;
            }
        }
    }

    /// <summary>Ends every trigger overlap of a collider that leaves the world.</summary>
    private void EndTriggerPairs(Collider c)
    {
        if (triggerPairs.Count == 0) return;
        foreach (var kv in triggerPairs)
        {
            var p = kv.Value;
            if (p.A != c && p.B != c) continue;
            triggerPairs.Remove(kv.Key);
            p.Alive = false;
            (delivering ? queue : departed).Add(new ContactEvent { Kind = EventKind.TriggerExit, Trigger = p, Serial = p.Serial });
        }
    }

    // ---- delivery ----

    private void Deliver()
    {
        // What left the world since the last step goes first; then the step's trigger enters, stays,
        // exits, collision enters and exits.
        queue.AddRange(departed);
        queue.AddRange(enters);
        queue.AddRange(stays);
        queue.AddRange(triggerExits);
        queue.AddRange(collisionEnters);
        queue.AddRange(collisionExits);
        departed.Clear();
        enters.Clear();
        stays.Clear();
        triggerExits.Clear();
        collisionEnters.Clear();
        collisionExits.Clear();

        delivering = true;
        try
        {
            for (int i = 0; i < queue.Count; i++)
            {
                var e = queue[i];
                switch (e.Kind)
                {
                    case EventKind.TriggerEnter:
                    {
                        var p = e.Trigger!;
                        if (!p.Alive || p.Serial != e.Serial) break;
                        p.Entered = true;
                        Raise(p.A, p.BodyA, ContactHook.TriggerEntered, p.B, null);
                        Raise(p.B, p.BodyB, ContactHook.TriggerEntered, p.A, null);
                        break;
                    }
                    case EventKind.TriggerStay:
                    {
                        var p = e.Trigger!;
                        if (!p.Alive || p.Serial != e.Serial || !p.Entered) break;
                        Raise(p.A, p.BodyA, ContactHook.TriggerStaying, p.B, null);
                        if (p.Alive) Raise(p.B, p.BodyB, ContactHook.TriggerStaying, p.A, null);
                        break;
                    }
                    case EventKind.TriggerExit:
                    {
                        var p = e.Trigger!;
                        if (p.Serial != e.Serial) break;
                        if (p.Entered)
                        {
                            Raise(p.A, p.BodyA, ContactHook.TriggerExited, p.B, null);
                            Raise(p.B, p.BodyB, ContactHook.TriggerExited, p.A, null);
                        }
                        p.Serial = 0;
                        p.A = null!;
                        p.B = null!;
                        p.BodyA = p.BodyB = null;
                        freeTriggerPairs.Push(p);
                        break;
                    }
                    case EventKind.CollisionEnter:
                    {
                        var p = e.Collision!;
                        if (!p.Alive || p.Serial != e.Serial) break;
                        p.Entered = true;
                        Raise(p.ColliderA, p.A.Body, ContactHook.CollisionEntered, null, p.ForA);
                        Raise(p.ColliderB, p.B.Body, ContactHook.CollisionEntered, null, p.ForB);
                        break;
                    }
                    case EventKind.CollisionExit:
                    {
                        var p = e.Collision!;
                        if (p.Serial != e.Serial) break;
                        if (p.Entered)
                        {
                            Raise(p.ColliderA, p.A.Body, ContactHook.CollisionExited, null, p.ForA);
                            Raise(p.ColliderB, p.B.Body, ContactHook.CollisionExited, null, p.ForB);
                        }
                        p.Serial = 0;
                        p.ForA.Collider = p.ForB.Collider = null!;
                        p.ForA.Body = p.ForB.Body = null;
                        freeCollisionPairs.Push(p);
                        break;
                    }
                }
            }
        }
        finally
        {
            delivering = false;
            queue.Clear();
        }
    }

    /// <summary>The hooks of the collider's object, and of its body's object when that is another one.</summary>
    private void Raise(Collider self, Body? body, ContactHook hook, Collider? other, Collision? collision)
    {
        var owner = self.Owner;
        RaiseContact(owner, hook, other, collision);
        if (body != null && body.Owner != owner) RaiseContact(body.Owner, hook, other, collision);
    }

    /// <summary>Delivers a contact hook to every enabled component of a live object.</summary>
    private void RaiseContact(SceneObject target, ContactHook hook, Collider? other, Collision? collision)
    {
        if (target.IsDestroyed || !target.ActiveInHierarchy) return;
        var comps = target.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not ContactComponent c || !c.Live) continue;
            try
            {
                switch (hook)
                {
                    case ContactHook.TriggerEntered: c.OnTriggerEntered(other!); break;
                    case ContactHook.TriggerStaying: c.OnTriggerStaying(other!); break;
                    case ContactHook.TriggerExited: c.OnTriggerExited(other!); break;
                    case ContactHook.CollisionEntered: c.OnCollisionEntered(collision!); break;
                    case ContactHook.CollisionExited: c.OnCollisionExited(collision!); break;
                }
            }
            catch (Exception e)
            {
                host.ReportFailure(c, hook.ToString(), e);
            }
        }
    }
}
