using Heartbow.Engine.Core;
using Heartbow.Engine.Physics;

namespace Heartbow.Game.Core.Effects;

/// <summary>
/// Pulls its body towards the object tagged "Planet", harder the farther it is (a spring
/// to the centre rather than true gravity; no falloff and no cap).
/// </summary>
public sealed class GravityExtra : Component
{
    private Body? rb;
    public Transform? planet;
    public float force = 100f;

    protected override void OnStart()
    {
        planet = Scene.FindWithTag("Planet")?.Transform;
        rb = GetComponent<Body>();
    }

    protected override void OnPhysicsStep()
    {
        if (rb == null || planet == null) return;
        var d = planet.Position - rb.Position;
        rb.ApplyForce(d * force * Time.Delta);
    }
}
