namespace Crumple.Platform;

public abstract partial class Component
{
    /// <summary>A collider of this object (or of this object's body) started touching another. Runs after the physics step.</summary>
    protected internal virtual void OnCollisionEntered(Collision collision) { }

    /// <summary>Every fixed step while the pair keeps touching.</summary>
    protected internal virtual void OnCollisionStaying(Collision collision) { }

    /// <summary>Once when the pair stops touching. Impulse is zero and there are no contact points.</summary>
    protected internal virtual void OnCollisionExited(Collision collision) { }

    protected internal virtual void OnTriggerEntered(Collider other) { }

    protected internal virtual void OnTriggerStaying(Collider other) { }

    protected internal virtual void OnTriggerExited(Collider other) { }

    /// <summary>A joint on this object broke and was removed; the argument is the force that broke it.</summary>
    protected internal virtual void OnJointBroken(float breakForce) { }
}
