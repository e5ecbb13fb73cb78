using System.Numerics;
using Crumple.Platform;

namespace Rallex;

/// <summary>Puts the centre of mass of a loose prop where its balance needs it (a tall barrier topples, a heavy base stands).</summary>
public class SetCOMRB : Component
{
    public Vector3 ComPos;

    protected override void OnStarted()
    {
        var rb = GetComponent<RigidBody>();
        if (rb is null)
        {
            Log.Error(string.Format("[{0}.SetCOMRB] Without Rigidbody", SceneObject.Name));
            World.Destroy(this);
            return;
        }
        rb.CenterOfMass = ComPos;
    }
}
