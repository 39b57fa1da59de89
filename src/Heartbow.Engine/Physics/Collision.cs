using System.Numerics;
using Heartbow.Engine.Core;

namespace Heartbow.Engine.Physics;

/// <summary>
/// A solid contact as the collision hooks see it: the other collider, its body and object, the
/// contact points and the velocity of approach. The world reuses these objects: read what you
/// need inside the hook and keep nothing.
/// </summary>
public sealed class Collision
{
    private readonly Contact[] contacts = new Contact[4];

    /// <summary>The other collider.</summary>
    public Collider Collider { get; internal set; } = null!;

    /// <summary>The other side's body, or null for static scenery.</summary>
    public Body? Body { get; internal set; }

    /// <summary>The object that was hit: the other body's object when it has one, else the collider's.</summary>
    public SceneObject Object => Body != null ? Body.Owner : Collider.Owner;

    public Transform Transform => Object.Transform;

    /// <summary>This side's velocity minus the other's, just before the step that made the contact.</summary>
    public Vector3 RelativeVelocity { get; internal set; }

    /// <summary>Contact points found when the contact began (none on exit).</summary>
    public int ContactCount { get; private set; }

    public Contact GetContact(int index)
    {
        if ((uint)index >= (uint)ContactCount) throw new ArgumentOutOfRangeException(nameof(index));
        return contacts[index];
    }

    public ReadOnlySpan<Contact> Contacts => new(contacts, 0, ContactCount);

    internal void ClearContacts() => ContactCount = 0;

    internal void AddContact(Vector3 point, Vector3 normal)
    {
        if (ContactCount < contacts.Length) contacts[ContactCount++] = new Contact(point, normal);
    }
}
