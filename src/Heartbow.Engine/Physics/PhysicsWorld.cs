using System.Numerics;
using Heartbow.Engine.Core;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Heartbow.Engine.Physics;

/// <summary>
/// The rigid-body world of a host. Made on demand by the first body or collider that wakes, it
/// steps once per fixed step (single-threaded, so runs repeat exactly) and then delivers that
/// step's contact hooks in this order: trigger entered, trigger staying, trigger exited, collision
/// entered, collision exited.
/// <list type="bullet">
/// <item>Triggers: reported per pair of colliders when at least one is a trigger and at least one
///   has a body (kinematic counts), tested on the poses the step left; a body that moved more than
///   half its size in the step is swept along its path, so it cannot skip a thin trigger. Stays
///   come on every step after the entering one while the pair overlaps, sleeping bodies included.</item>
/// <item>Solid contacts: one enter and one exit per pair of bodies (or body and scenery), with the
///   points found when the contact began. Small fast bodies are swept against walls; a swept
///   contact counts once it touches or once it has held back a body that would have crossed the
///   gap. An exit waits one step in case the next contact of the same pair follows at once.</item>
/// <item>Objects that leave the world (destroyed, deactivated, collider or body disabled) get their
///   exits with the next delivery (at once when they leave during one).</item>
/// <item>Queries (rays, overlaps) see the world as the last step left it.</item>
/// </list>
/// </summary>
public sealed partial class PhysicsWorld : IPhysicsStage, IDisposable
{
    private readonly Host host;
    private readonly uint[] layerMasks = new uint[32];
    private readonly List<Actor> bodies = new();
    private readonly List<Actor> statics = new();
    private readonly List<Collider> triggers = new();
    private readonly HashSet<long> ignoredPairs = new();
    private readonly List<Collider> scratchColliders = new();
    private int meshCount;

    internal readonly World World;

    // A library world made ahead for the first host that wants one (see MakeLibraryWorldAhead).
    private static World? madeAhead;

    private PhysicsWorld(Host host)
    {
        this.host = host;
        World = Interlocked.Exchange(ref madeAhead, null) ?? new World();
        World.SubstepCount = 4;
        // The library's default solver takes contacts in an order that changes from one process to the
        // next, even on one thread: two ragdolls in contact part within a second and the match no longer
        // repeats for a seed. This mode sorts them first: a headless match frame takes about a fifth
        // longer (some 0.3 ms in all), the arrow maps about the same.
        World.SolveMode = SolveMode.Deterministic;
        World.BroadPhaseFilter = new PairFilter(this);
        World.NarrowPhaseFilter = new TriangleEdgeCollisionFilter();
        Apply(host.Scene.World);
        rayPre = RayPre;
        sweepPre = SweepPre;
        World.PostSubStep += SubstepDone;
    }

    /// <summary>
    /// Makes the physics library's world, on the calling thread, for the next host world to take
    /// instead of making its own: the library's set-up is a large part of the first map's load,
    /// and the program does it on a worker while it starts. The program waits for this before
    /// any scene is built, so the world is made in the same order as without it.
    /// </summary>
    public static void MakeLibraryWorldAhead()
    {
        var made = new World();
        if (Interlocked.CompareExchange(ref madeAhead, made, null) != null) made.Dispose();
    }

    /// <summary>The host's physics world, made and installed on first use.</summary>
    public static PhysicsWorld Of(Host host)
    {
        if (host.Physics is PhysicsWorld w) return w;
        w = new PhysicsWorld(host);
        host.Physics = w;
        return w;
    }

    /// <summary>Frees the library's memory; the host does this when it is disposed.</summary>
    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        World.Dispose();
    }

    private bool disposed;

    /// <summary>The host's world if one has been made.</summary>
    public static PhysicsWorld? Find(Host host) => host.Physics as PhysicsWorld;

    public Vector3 Gravity
    {
        get => PhysicsMath.V(World.Gravity);
        set => World.Gravity = PhysicsMath.J(value);
    }

    /// <summary>Solver substeps per step (more is stiffer and dearer).</summary>
    public int Substeps
    {
        get => World.SubstepCount;
        set => World.SubstepCount = value;
    }

    /// <summary>Solver passes per substep, and the velocity-settling passes after them.</summary>
    public (int Solver, int Relax) SolverIterations => World.SolverIterations;

    // A moved kinematic scenery body further than this in one step jumps there instead of sweeping through.
    private const float TeleportDistance = 2f;

    public int BodyCount => bodies.Count;
    public int StaticCount => statics.Count;

    /// <summary>Benchmarks: time and bytes spent inside the library's own step.</summary>
    internal bool MeasureLibrary;
    internal long LibraryTicks, LibraryBytes, LibrarySteps;
    // The library's own account of its narrow phase, which walks every slot of its table of
    // possible pairs however few are in use (a fixed size it offers no way to set).
    internal double LibraryNarrowMs;

    /// <summary>Benchmarks: slots of the library's table of possible pairs, and the pairs in it.</summary>
    internal (int Slots, int Pairs) PairTable => World.DynamicTree.HashSetInfo;

    /// <summary>Steps taken so far.</summary>
    public int StepCount { get; private set; }

    /// <summary>Puts gravity, substeps, solver passes and the whole layer matrix to <paramref name="settings"/>.</summary>
    internal void Apply(WorldSettings settings)
    {
        Gravity = settings.Gravity;
        World.SubstepCount = settings.Substeps;
        World.SolverIterations = (settings.SolverIterations, settings.RelaxIterations);
        Array.Fill(layerMasks, ~0u);
        var apart = settings.ApartLayers;
        for (int i = 0; i < apart.Count; i++) SetLayersCollide(apart[i].A, apart[i].B, false);
    }

    // ---- layers and ignored pairs ----

    public void SetLayersCollide(int a, int b, bool collide)
    {
        CheckLayer(a);
        CheckLayer(b);
        if (collide)
        {
            layerMasks[a] |= 1u << b;
            layerMasks[b] |= 1u << a;
        }
        else
        {
            layerMasks[a] &= ~(1u << b);
            layerMasks[b] &= ~(1u << a);
        }
    }

    public bool LayersCollide(int a, int b)
    {
        CheckLayer(a);
        CheckLayer(b);
        return (layerMasks[a] & (1u << b)) != 0;
    }

    /// <summary>Solid contacts between these two bodies are skipped (jointed neighbours of a ragdoll).</summary>
    public void IgnoreCollisions(Body a, Body b, bool ignore = true)
    {
        long key = PairKey(a.Id, b.Id);
        if (ignore) ignoredPairs.Add(key);
        else ignoredPairs.Remove(key);
    }

    public bool CollisionsIgnored(Body a, Body b) => ignoredPairs.Contains(PairKey(a.Id, b.Id));

    private static void CheckLayer(int layer)
    {
        if (layer is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(layer), layer, "layer must be 0 to 31");
    }

    internal static long PairKey(int a, int b) => a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;

    internal bool Collides(Collider a, Collider b) => (layerMasks[a.Owner.Layer] & (1u << b.Owner.Layer)) != 0;

    internal static Collider? ColliderOf(IDynamicTreeProxy proxy) => proxy switch
    {
        ColliderShape s => s.Owner,
        MeshTriangle t => t.Owner,
        _ => null,
    };

    private sealed class PairFilter : IBroadPhaseFilter
    {
        private readonly PhysicsWorld w;
        public PairFilter(PhysicsWorld w) => this.w = w;

        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            var a = ColliderOf(proxyA);
            var b = ColliderOf(proxyB);
            if (a == null || b == null) return true;
            if (a.IsTrigger || b.IsTrigger) return false; // triggers are found after the step instead
            if (!w.Collides(a, b)) return false;
            if (w.ignoredPairs.Count > 0)
            {
                var ba = a.Actor?.Body;
                var bb = b.Actor?.Body;
                if (ba != null && bb != null && w.ignoredPairs.Contains(PairKey(ba.Id, bb.Id))) return false;
            }
            return true;
        }
    }

    // ---- registration ----

    internal void AddCollider(Collider c)
    {
        if (c.World != null || disposed) return;
        c.World = this;
        if (c.StaticOnly) { AttachStatic(c); return; }
        var body = c.FindInParents<Body>();
        if (body == null) AttachStatic(c);
        else if (body.Actor != null && body.World == this)
        {
            AttachToActor(c, body.Actor);
            RebuildBody(body.Actor);
        }
        // else: waits for its body to enter the world
    }

    internal void RemoveCollider(Collider c, bool park = false)
    {
        if (c.World != this) return;
        if (disposed) { c.World = null; c.Actor = null; return; }
        EndTriggerPairs(c);
        var actor = c.Actor;
        if (actor != null)
        {
            if (actor.IsStatic && park && !c.StaticOnly && actor.Colliders.Count == 1) Park(c, actor);
            else if (actor.IsStatic) RemoveActor(actor);
            else
            {
                actor.Colliders.Remove(c);
                DetachShapes(c);
                RebuildBody(actor);
            }
        }
        DetachShapes(c);
        c.World = null;
    }

    /// <summary>A collider's kind or size changed: take it out and put it back.</summary>
    internal void ColliderChanged(Collider c)
    {
        if (c.World != this) return;
        RemoveCollider(c);
        AddCollider(c);
    }

    private void DetachShapes(Collider c)
    {
        if (c.Actor != null)
        {
            if (c.IsTrigger || triggers.Contains(c)) triggers.Remove(c);
            if (c.StaticOnly) meshCount--;
        }
        c.Actor = null;
        c.Shapes.Clear();
    }

    /// <summary>Takes a static collider's library body out of play but keeps it, and its shapes, for its return.</summary>
    private void Park(Collider c, Actor actor)
    {
        EndCollisionPairs(actor);
        var rigid = actor.Rigid;
        c.ParkedShapes.Clear();
        for (int i = 0; i < c.Shapes.Count; i++)
        {
            rigid.RemoveShape(c.Shapes[i], MassInertiaUpdateMode.Preserve);
            c.ParkedShapes.Add(c.Shapes[i]);
        }
        c.Parked = actor;
        c.ParkedIn = this;
        c.ParkedScale = c.Transform.LossyScale;
        c.ParkedVersion = c.ShapeVersion;
        DetachShapes(c);
        actor.Colliders.Clear();
        RemoveFrom(statics, actor);
    }

    /// <summary>Lets go of a parked body for good.</summary>
    internal void DropParked(Collider c)
    {
        var actor = c.Parked;
        c.Parked = null;
        c.ParkedIn = null;
        c.ParkedShapes.Clear();
        if (actor != null && !disposed) World.Remove(actor.Rigid);
    }

    private void AttachStatic(Collider c)
    {
        var node = c.Transform;
        var scale = node.LossyScale;
        if (c.Parked != null && (c.ParkedIn != this || c.ParkedVersion != c.ShapeVersion || c.ParkedScale != scale))
            c.ParkedIn?.DropParked(c);
        Actor actor;
        RigidBody rigid;
        c.Shapes.Clear();
        if (c.Parked != null)
        {
            actor = c.Parked;
            rigid = actor.Rigid;
            for (int i = 0; i < c.ParkedShapes.Count; i++) c.Shapes.Add(c.ParkedShapes[i]);
            c.ParkedShapes.Clear();
            c.Parked = null;
            c.ParkedIn = null;
        }
        else
        {
            rigid = World.CreateRigidBody();
            c.BuildShapes(c.Shapes, c.Offset * scale, Quaternion.Identity, scale);
            actor = new Actor(this, rigid, null);
        }
        foreach (var s in c.Shapes) rigid.AddShape(s, MassInertiaUpdateMode.Preserve);
        rigid.Position = PhysicsMath.J(node.Position);
        rigid.Orientation = PhysicsMath.J(node.Rotation);
        rigid.MotionType = MotionType.Static;
        rigid.Friction = c.Friction;
        rigid.Restitution = c.Restitution;
        actor.Colliders.Add(c);
        actor.Version = PhysicsMath.ChainVersion(node);
        actor.TurnsFreely = c is SphereCollider && c.Offset == Vector3.Zero;
        actor.Driven = actor.DrivenMoving = false;
        actor.MovedAt = -2;
        c.Actor = actor;
        if (c.IsTrigger) AddTrigger(c);
        if (c.StaticOnly) meshCount++;
        Add(statics, actor);
    }

    private void AttachToActor(Collider c, Actor actor)
    {
        actor.Colliders.Add(c);
        c.Actor = actor;
        if (c.IsTrigger) AddTrigger(c);
    }

    internal void AddBody(Body b)
    {
        if (b.World != null || disposed) return;
        b.World = this;
        var rigid = World.CreateRigidBody();
        var actor = new Actor(this, rigid, b);
        b.Actor = actor;
        Add(bodies, actor);
        ReserveContacts();

        scratchColliders.Clear();
        b.Owner.FindAllInChildren(scratchColliders);
        foreach (var c in scratchColliders)
        {
            if (c.World != this || c.StaticOnly || c.FindInParents<Body>() != b) continue;
            var old = c.Actor;
            if (old == actor) continue;
            if (old != null)
            {
                EndTriggerPairs(c);
                if (old.IsStatic) RemoveActor(old);
                else
                {
                    old.Colliders.Remove(c);
                    DetachShapes(c);
                    RebuildBody(old);
                }
                DetachShapes(c);
            }
            AttachToActor(c, actor);
        }
        scratchColliders.Clear();

        rigid.MotionType = b.Kinematic ? MotionType.Kinematic : MotionType.Dynamic;
        rigid.AffectedByGravity = b.AffectedByGravity;
        ApplyMotionSettings(b, rigid);
        RebuildBody(actor);
        if (!b.Kinematic)
        {
            rigid.Velocity = PhysicsMath.J(b.StoredVelocity);
            rigid.AngularVelocity = PhysicsMath.J(b.StoredAngularVelocity);
        }
        JointsReturning(b);
        if (b.MeasuresContactImpulses) ImpulseWatchChanged(b);
    }

    internal void RemoveBody(Body b)
    {
        if (b.World != this) return;
        if (disposed) { b.World = null; b.Actor = null; return; }
        var actor = b.Actor!;
        b.KeepVelocities(PhysicsMath.V(actor.Rigid.Velocity), PhysicsMath.V(actor.Rigid.AngularVelocity));
        for (int i = 0; i < actor.Colliders.Count; i++)
        {
            var c = actor.Colliders[i];
            EndTriggerPairs(c);
            DetachShapes(c);
        }
        actor.Colliders.Clear();
        JointsLeaving(b);
        RemoveActor(actor);
        b.Actor = null;
        impulseWatched.Remove(b);
        b.ImpulseCount = 0;
        b.World = null;
    }

    internal void BodyShapeChanged(Body b)
    {
        if (b.World == this && b.Actor != null) RebuildBody(b.Actor);
    }

    internal void BodyModeChanged(Body b)
    {
        if (b.World != this || b.Actor == null) return;
        var rigid = b.Actor.Rigid;
        var type = b.Kinematic ? MotionType.Kinematic : MotionType.Dynamic;
        if (rigid.MotionType != type)
        {
            rigid.MotionType = type;
            rigid.Velocity = JVector.Zero;
            rigid.AngularVelocity = JVector.Zero;
            if (!b.Kinematic) rigid.SetActivationState(true);
            b.Actor.Version = PhysicsMath.ChainVersion(b.Transform);
        }
        ApplyMotionSettings(b, rigid);
    }

    private static void ApplyMotionSettings(Body b, RigidBody rigid)
    {
        rigid.DeactivationTime = b.CanSleep ? TimeSpan.FromSeconds(1) : TimeSpan.MaxValue;
        rigid.AllowedMotion = b.RotationLocked ? MotionAxes.Linear : MotionAxes.All;
        if (!b.CanSleep) rigid.SetActivationState(true);
        b.DampingDirty = true;
    }

    /// <summary>Teleports a body to its node at once.</summary>
    internal void SyncBodyToNode(Body b)
    {
        if (b.World != this || b.Actor == null) return;
        var node = b.Transform;
        var rot = node.Rotation;
        var rigid = b.Actor.Rigid;
        rigid.Position = PhysicsMath.J(node.Position + Vector3.Transform(b.MassCenter, rot));
        rigid.Orientation = PhysicsMath.J(rot);
        if (rigid.MotionType == MotionType.Kinematic)
        {
            rigid.Velocity = JVector.Zero;
            rigid.AngularVelocity = JVector.Zero;
        }
        b.Actor.Version = PhysicsMath.ChainVersion(node);
        foreach (var c in b.Actor.Colliders)
            foreach (var s in c.Shapes) s.UpdateWorldBoundingBox();
    }

    private void RemoveActor(Actor actor)
    {
        EndCollisionPairs(actor);
        World.Remove(actor.Rigid);
        if (actor.IsStatic)
        {
            foreach (var c in actor.Colliders) DetachShapes(c);
            actor.Colliders.Clear();
            RemoveFrom(statics, actor);
        }
        else RemoveFrom(bodies, actor);
    }

    private static void Add(List<Actor> list, Actor a)
    {
        a.ListIndex = list.Count;
        list.Add(a);
    }

    private static void RemoveFrom(List<Actor> list, Actor a)
    {
        int i = a.ListIndex;
        if (i < 0 || i >= list.Count || list[i] != a) return;
        int last = list.Count - 1;
        if (i != last)
        {
            list[i] = list[last];
            list[i].ListIndex = i;
        }
        list.RemoveAt(last);
        a.ListIndex = -1;
    }

    /// <summary>Lays out a body's shapes around its centre of mass and sets its mass and inertia.</summary>
    private void RebuildBody(Actor actor)
    {
        var b = actor.Body!;
        var rigid = actor.Rigid;
        bool hadShapes = rigid.Shapes.Count > 0;
        if (hadShapes)
        {
            rigid.ClearShapes(MassInertiaUpdateMode.Preserve);
            // The library drops the old shapes' contacts silently: recount the pairs after the next step.
            UnverifyCollisionPairs(actor);
        }

        var node = b.Transform;
        var bodyRot = node.Rotation;
        var inv = Quaternion.Conjugate(bodyRot);
        var bodyPos = node.Position;

        // Mass properties from the primitives themselves, placed by hand: the library's estimate
        // for offset shapes is sampled and drifts.
        Vector3 weighted = Vector3.Zero;
        float totalVolume = 0f;
        foreach (var c in actor.Colliders)
        {
            c.Shapes.Clear();
            var cn = c.Transform;
            var offset = Vector3.Transform(cn.TransformPoint(c.Offset) - bodyPos, inv);
            var rot = inv * cn.Rotation;
            c.BuildShapes(c.Shapes, offset, rot, cn.LossyScale);
            if (c.IsTrigger) continue;
            foreach (var s in c.Shapes)
            {
                if (s is not ColliderShape cs) continue;
                cs.OriginalShape.CalculateMassInertia(out _, out var com, out var m);
                weighted += (PhysicsMath.V(cs.Translation) + PhysicsMath.V(JVector.Transform(com, cs.Transformation))) * m;
                totalVolume += m;
            }
        }
        b.ComputedCenter = totalVolume > 0f ? weighted / totalVolume : Vector3.Zero;
        var center = b.MassCenter;
        var shift = PhysicsMath.J(-center);

        var inertia = new Matrix3(0f);
        float solidVolume = 0f;
        float minExtent = float.MaxValue;
        foreach (var c in actor.Colliders)
        {
            foreach (var s in c.Shapes)
            {
                if (s is ColliderShape cs) cs.Translation += shift;
                rigid.AddShape(s, MassInertiaUpdateMode.Preserve);
                s.CalculateBoundingBox(JQuaternion.Identity, JVector.Zero, out var box);
                var half = (box.Max - box.Min) * 0.5f;
                minExtent = MathF.Min(minExtent, MathF.Min(half.X, MathF.Min(half.Y, half.Z)));
                if (c.IsTrigger || s is not ColliderShape shape) continue;
                shape.OriginalShape.CalculateMassInertia(out var local, out var com, out var m);
                var r = Matrix3.From(shape.Transformation);
                var d = PhysicsMath.V(shape.Translation) + r.Times(PhysicsMath.V(com));
                inertia += r.Rotate(Matrix3.From(local)) + Matrix3.Shift(d, m);
                solidVolume += m;
            }
        }
        actor.MinExtent = minExtent == float.MaxValue ? 0.5f : MathF.Max(minExtent, 1e-3f);
        var scaled = inertia * (solidVolume > 0f ? b.Mass / solidVolume : 0f);
        if (solidVolume > 0f && scaled.Determinant() > 1e-12f)
            rigid.SetMassInertia(scaled.ToSymmetric(), b.Mass);
        else
            rigid.SetMassInertia(b.Mass);

        if (actor.Colliders.Count > 0)
        {
            rigid.Friction = actor.Colliders[0].Friction;
            rigid.Restitution = actor.Colliders[0].Restitution;
        }
        rigid.Position = PhysicsMath.J(bodyPos + Vector3.Transform(center, bodyRot));
        rigid.Orientation = PhysicsMath.J(bodyRot);
        actor.Version = PhysicsMath.ChainVersion(node);
        b.DampingDirty = true;
    }

    // ---- the step ----

    void IPhysicsStage.Apply(WorldSettings world) => Apply(world);

    public void Step(float dt)
    {
        if (!(dt > 0f) || disposed) return;
        StepCount++;
        lastDt = dt;
        PrepareBodies(dt);
        if (impulseWatched.Count > 0) ClearImpulses();
        if (MeasureLibrary)
        {
            long bytes = GC.GetAllocatedBytesForCurrentThread();
            long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
            World.Step(dt, false);
            LibraryTicks += System.Diagnostics.Stopwatch.GetTimestamp() - t0;
            LibraryBytes += GC.GetAllocatedBytesForCurrentThread() - bytes;
            LibraryNarrowMs += World.DebugTimings[(int)World.Timings.NarrowPhase];
            LibrarySteps++;
        }
        else World.Step(dt, false);
        WriteBackBodies();
        FindContacts();
        Deliver();
    }

    /// <summary>Takes script moves, forces and kinematic targets into the world before it steps.</summary>
    private void PrepareBodies(float dt)
    {
        float invDt = 1f / dt;
        for (int i = 0; i < statics.Count; i++)
        {
            var a = statics[i];
            var node = a.Colliders[0].Transform;
            int v = PhysicsMath.ChainVersion(node);
            var rigid = a.Rigid;
            if (v == a.Version)
            {
                Halt(a);
                continue;
            }
            a.Version = v;
            // Each change of a library body's pose re-files its shapes and drops its cached contacts:
            // animations often rewrite a node with the pose it has (a shut door), and a sphere
            // about its own centre looks the same however it is turned.
            var pos = PhysicsMath.J(node.Position);
            var rot = PhysicsMath.J(node.Rotation);
            bool moved = pos != rigid.Position;
            bool turned = !a.TurnsFreely && rot != rigid.Orientation;
            if (!moved && !turned)
            {
                Halt(a);
                continue;
            }
            if (a.Driven)
            {
                // Scenery that moves step after step (cars, walkers' volumes) goes as a kinematic
                // body: the library carries it along its velocity instead of re-filing it each step.
                var lin = (pos - rigid.Position) * invDt;
                if (lin.LengthSquared() * (dt * dt) > TeleportDistance * TeleportDistance)
                {
                    rigid.Position = pos;
                    rigid.Orientation = rot;
                    rigid.Velocity = JVector.Zero;
                    rigid.AngularVelocity = JVector.Zero;
                    a.DrivenMoving = false;
                    continue;
                }
                rigid.Velocity = lin;
                rigid.AngularVelocity = turned
                    ? PhysicsMath.J(PhysicsMath.AngularVelocityBetween(PhysicsMath.Q(rigid.Orientation), node.Rotation, dt))
                    : JVector.Zero;
                a.DrivenMoving = true;
                continue;
            }
            if (a.MovedAt == StepCount - 1 && a.Colliders[0].IsTrigger)
            {
                a.Driven = true;
                rigid.MotionType = MotionType.Kinematic;
                rigid.DeactivationTime = TimeSpan.MaxValue;
            }
            a.MovedAt = StepCount;
            if (moved) rigid.Position = pos;
            if (turned) rigid.Orientation = rot;
        }

        for (int i = 0; i < bodies.Count; i++)
        {
            var a = bodies[i];
            var b = a.Body!;
            var rigid = a.Rigid;
            var node = b.Transform;
            if (b.Kinematic)
            {
                var rot = node.Rotation;
                var target = PhysicsMath.J(node.Position + Vector3.Transform(b.MassCenter, rot));
                var pos = rigid.Position;
                var lin = (target - pos) * invDt;
                var ang = PhysicsMath.AngularVelocityBetween(PhysicsMath.Q(rigid.Orientation), rot, dt);
                rigid.Velocity = lin;
                rigid.AngularVelocity = PhysicsMath.J(ang);
                a.Version = PhysicsMath.ChainVersion(node);
            }
            else
            {
                int v = PhysicsMath.ChainVersion(node);
                if (v != a.Version)
                {
                    // A script moved the node: the body jumps there, keeping its velocity.
                    a.Version = v;
                    var rot = node.Rotation;
                    var p = PhysicsMath.J(node.Position + Vector3.Transform(b.MassCenter, rot));
                    if ((p - rigid.Position).LengthSquared() > 1e-12f) rigid.Position = p;
                    var q = PhysicsMath.J(rot);
                    var cur = rigid.Orientation;
                    if (MathF.Abs(JQuaternion.Dot(q, cur)) < 0.9999999f) rigid.Orientation = q;
                }

                var force = b.PendingForce;
                if (b.ExtraForce != null) force += b.ExtraForce(b);
                if (rigid.IsActive)
                {
                    if (force != Vector3.Zero) rigid.Velocity += PhysicsMath.J(force * (dt / b.Mass));
                    if (b.PendingTorque != Vector3.Zero)
                    {
                        var torque = PhysicsMath.J(b.PendingTorque * dt);
                        rigid.AngularVelocity += JVector.Transform(torque, rigid.Data.InverseInertiaWorld);
                    }
                }

                if (b.DampingDirty || a.DampedFor != dt)
                {
                    rigid.Damping = (1f - 1f / (1f + b.LinearDamping * dt), 1f - 1f / (1f + b.AngularDamping * dt));
                    a.DampedFor = dt;
                    b.DampingDirty = false;
                }

                // Small fast bodies are swept so they cannot skip a thin wall between two steps.
                float travel = rigid.Velocity.Length() * dt;
                bool ccd = b.ContinuousCollision || (b.SweptWhenFast && travel > 0.5f * a.MinExtent);
                if (ccd != a.Ccd)
                {
                    rigid.EnableCcd = ccd;
                    a.Ccd = ccd;
                }
            }
            b.PendingForce = Vector3.Zero;
            b.PendingTorque = Vector3.Zero;
            a.PrevPosition = rigid.Position;
            a.PrevOrientation = rigid.Orientation;
            a.PrevVelocity = PhysicsMath.V(rigid.Velocity);
        }
    }

    /// <summary>Stops a kinematic scenery body that its node no longer moves.</summary>
    private static void Halt(Actor a)
    {
        if (!a.DrivenMoving) return;
        a.Rigid.Velocity = JVector.Zero;
        a.Rigid.AngularVelocity = JVector.Zero;
        a.DrivenMoving = false;
    }

    private int[] writeDepth = new int[64];

    /// <summary>
    /// Dynamic bodies move their nodes, parents before children, so that writing a parent's node
    /// does not carry an already written child away from its body.
    /// </summary>
    private void WriteBackBodies()
    {
        int n = bodies.Count;
        if (writeDepth.Length < n) writeDepth = new int[Math.Max(n, writeDepth.Length * 2)];
        int maxDepth = -1;
        for (int i = 0; i < n; i++)
        {
            var a = bodies[i];
            if (a.Body!.Kinematic || !a.Rigid.IsActive) { writeDepth[i] = -1; continue; }
            int d = 0;
            for (var t = a.Body.Transform.Parent; t != null; t = t.Parent) d++;
            writeDepth[i] = d;
            if (d > maxDepth) maxDepth = d;
        }
        for (int depth = 0; depth <= maxDepth; depth++)
        {
            for (int i = 0; i < n; i++)
            {
                if (writeDepth[i] != depth) continue;
                var a = bodies[i];
                var b = a.Body!;
                var rot = PhysicsMath.Q(a.Rigid.Orientation);
                var node = b.Transform;
                node.Position = PhysicsMath.V(a.Rigid.Position) - Vector3.Transform(b.MassCenter, rot);
                node.Rotation = rot;
            }
        }
        if (maxDepth < 0) return;
        for (int i = 0; i < n; i++)
            if (writeDepth[i] >= 0) bodies[i].Version = PhysicsMath.ChainVersion(bodies[i].Body!.Transform);
    }
}
