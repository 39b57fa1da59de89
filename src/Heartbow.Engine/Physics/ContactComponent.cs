using Heartbow.Engine.Core;

namespace Heartbow.Engine.Physics;

/// <summary>
/// A component that hears the contacts of its object's colliders and body. The hooks live here
/// rather than on every component so the object model needs no word of colliders: contacts are
/// the physics' business, told in its own types, and only the few components that care pay for
/// hearing them.
/// </summary>
/// <remarks>
/// They run after the physics step in which a contact began, lasted or ended; an exception in
/// one is reported and the object's other components still hear the contact.
/// </remarks>
public abstract class ContactComponent : Component
{
    protected internal virtual void OnTriggerEntered(Collider other) { }
    protected internal virtual void OnTriggerStaying(Collider other) { }
    protected internal virtual void OnTriggerExited(Collider other) { }
    protected internal virtual void OnCollisionEntered(Collision collision) { }
    protected internal virtual void OnCollisionExited(Collision collision) { }
}
