using System.Numerics;

namespace Crumple.Platform;

/// <summary>
/// A contact as seen by one side. The bridge reuses these objects: read what you need inside the
/// callback and keep no reference to it.
/// </summary>
public sealed class Collision
{
    readonly List<ContactPoint> contacts = new(8);

    internal Collision() { }

    /// <summary>The other collider.</summary>
    public Collider Collider { get; private set; } = null!;
    public Collider ThisCollider { get; private set; } = null!;
    /// <summary>The other collider's body, null when it is static.</summary>
    public RigidBody? RigidBody => Collider.AttachedRigidBody;
    public SceneObject SceneObject => Collider.SceneObject;
    public Transform Transform => Collider.Transform;

    /// <summary>
    /// This body's velocity minus the other's at the contact, before the solver acted: on enter, at
    /// the first touch; on stay, at this step's first touch (about zero while resting; zero while
    /// both sleep); on exit, as they part.
    /// </summary>
    public Vector3 RelativeVelocity { get; private set; }

    /// <summary>Impulse (N·s) the solver applied to this side in the last fixed step, summed over the contact points; along the normal.</summary>
    public Vector3 Impulse { get; private set; }

    public int ContactCount => contacts.Count;
    public ContactPoint GetContact(int i) => contacts[i];
    public IReadOnlyList<ContactPoint> Contacts => contacts;

    internal void Fill(Collider self, Collider other, Vector3 relativeVelocity, Vector3 impulse, List<ContactPoint> points, bool flip)
    {
        ThisCollider = self;
        Collider = other;
        RelativeVelocity = relativeVelocity;
        Impulse = impulse;
        contacts.Clear();
        foreach (var p in points)
        {
            contacts.Add(flip
                ? new ContactPoint { Point = p.Point, Normal = -p.Normal, ThisCollider = self, OtherCollider = other, Separation = p.Separation }
                : new ContactPoint { Point = p.Point, Normal = p.Normal, ThisCollider = self, OtherCollider = other, Separation = p.Separation });
        }
    }
}
