using System.Numerics;
using Heartbow.Engine.Core;
using Heartbow.Engine.Mathx;
using Heartbow.Engine.Physics;
using Heartbow.Game.Core.Effects;

namespace Heartbow.Game.Arrow;

/// <summary>
/// A love arrow in flight, real or preview. It flies nose first and spins its model; a real
/// arrow makes every sad person it passes through happy and sticks where it strikes something
/// solid; a preview arrow only marks its track and shows where it would land.
/// </summary>
public sealed class ArrowObject : ContactComponent, IReusable
{
    /// <summary>Scenery layer: flowers grow where arrows land on it (the mode's layers are in <see cref="ArrowLayers"/>).</summary>
    public const int SceneryLayer = ArrowLayers.Scenery;

    /// <summary>Layer of the people's colliders.</summary>
    public const int PeopleLayer = ArrowLayers.People;

    /// <summary>How deep a real arrow sinks into a person it strikes.</summary>
    private const float SinkDepth = 0.25f;

    /// <summary>A struck arrow lingers this long, stuck where it landed.</summary>
    private const float StuckTime = 0.1f;

    private Body? rb;
    private PoolingCentral? effects;
    private LevelTally? tally;
    private ShotPool? pool;
    public bool hit;
    public bool simulated;
    public Template? trackMark;
    public float markInterval = 0.2f;
    private float markTime;
    public float markDeadTime = 0.5f;
    public float rotForce = 180f;
    public Template? fxHeart;
    public bool firstHit;
    public SceneObject? firstHitObject;
    public Transform? visual;
    public Template? flower;
    public int peopleHit;

    protected override void OnStart()
    {
        rb = GetComponent<Body>();
        // Weight at the head, one unit forward: the arrow would turn nose first by itself.
        if (rb != null) rb.MassCenter = new Vector3(0f, 0f, 1f);
        effects = Scene.FindOne<PoolingCentral>();
        tally = Scene.FindOne<ArrowShooter>()?.Tally;
        pool = ShotPool.Of(Scene);
    }

    /// <summary>A spent arrow taken up again flies as a new one: nothing of its last flight stays.</summary>
    public void BeforeReuse()
    {
        hit = false;
        firstHit = false;
        firstHitObject = null;
        peopleHit = 0;
        markTime = 0f;
        visual?.LocalRotation = Quaternion.Identity;
        if (rb == null) return;
        rb.Kinematic = false;
        rb.Velocity = Vector3.Zero;
        rb.AngularVelocity = Vector3.Zero;
    }

    private SceneObject Make(Template template, Vector3 position) =>
        pool != null ? pool.Take(template, position, Quaternion.Identity) : Spawn(template, position, Quaternion.Identity);

    protected override void OnFrame()
    {
        if (hit || !simulated) return;
        markTime -= Time.Delta;
        if (markTime > 0f) return;
        if (trackMark != null)
        {
            ShotPool.Release(Make(trackMark, Transform.Position), markDeadTime);
        }
        markTime = markInterval;
    }

    protected override void OnPhysicsStep()
    {
        if (hit) return;
        if (rb != null)
        {
            var v = rb.Velocity;
            if (v != Vector3.Zero) Transform.Rotation = Rotations.LookAlong(v, Vector3.UnitY);
        }
        visual?.Turn(0f, 0f, rotForce * Time.Delta);
    }

    protected override void OnCollisionEntered(Collision collision)
    {
        if (hit) return;
        if (simulated)
        {
            effects?.FxSimHit?.Criar(Transform.Position, Vector3.Zero);
            // Gone at once; nothing else may see it again this step.
            hit = true;
            ShotPool.Release(Owner);
            return;
        }

        var struck = collision.Collider.Owner;
        if (!firstHit)
        {
            firstHitObject = struck;
            firstHit = true;
        }
        var point = collision.ContactCount > 0 ? collision.GetContact(0).Point : Transform.Position;
        if (fxHeart != null) Make(fxHeart, point);
        Log.Write("ARROW HIT : " + struck.Name);

        if (rb != null) rb.Kinematic = true;
        hit = true;

        if (struck.Layer == PeopleLayer)
        {
            // Stopped by this one: the badge is for people an arrow flies on through.
            ReachPerson(struck, passingThrough: false);
            Transform.Position += Transform.Forward * SinkDepth;
            Transform.SetParent(struck.Transform, true);
        }
        else if (struck.Layer == SceneryLayer && !struck.CompareTag("Limit") && !struck.CompareTag("End"))
        {
            if (flower != null) Make(flower, point);
        }
        ShotPool.Release(Owner, StuckTime);
    }

    protected override void OnTriggerEntered(Collider other)
    {
        if (simulated || hit) return;
        if (fxHeart != null) Make(fxHeart, Transform.Position);
        var volume = other.Owner;
        if (volume.Layer == SceneryLayer)
        {
            if (flower != null && !volume.CompareTag("Limit") && !volume.CompareTag("End") && !volume.CompareTag("Car"))
                Make(flower, Transform.Position);
            NoteFirstHit(volume);
            hit = true;
            ShotPool.Release(Owner, StuckTime);
        }
        else if (volume.Layer == PeopleLayer)
        {
            ReachPerson(volume, passingThrough: true);
            NoteFirstHit(volume);
            // Flies on: one arrow may pass through a whole group.
        }
    }

    /// <summary>
    /// The one way an arrow reaches a person: a sad one is counted on this arrow and made
    /// happy, an already happy one changes nothing. An arrow flying on through its second or
    /// later person shows the multi-hit badge; one that stops in a person shows none, however
    /// many it passed before.
    /// </summary>
    private void ReachPerson(SceneObject touched, bool passingThrough)
    {
        var person = touched.FindInParents<People>();
        if (person == null || person.happy) return;
        peopleHit += 1;
        if (passingThrough && peopleHit >= 2) tally?.ReportMultiHit(peopleHit, Transform.Position);
        person.MakeHappy();
    }

    private void NoteFirstHit(SceneObject obj)
    {
        if (firstHit) return;
        firstHitObject = obj;
        firstHit = true;
    }
}
