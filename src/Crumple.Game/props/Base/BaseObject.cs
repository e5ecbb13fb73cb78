/*
 * Caches an object's body, renderers, materials and meshes on creation, then switches it between
 * ghost, spawning and real states. SpawnAnimation turns colliders off and holds the body still,
 * and on completion calls ActivateObject and DataUpdateIsMine to restore materials, colliders and
 * physics. The fields m_Take and isObjectIsKinematic hold the state from which DataUpdateIsMine
 * derives the body's mode.
 */
using System.Numerics;
using Crumple.Platform;

namespace Building.Base;

/// <summary>
/// What every placeable object template carries: its placement parameters, the spawn punch that
/// brings it in with a fresnel glow, its ghost and real states, and its rigid body's modes.
/// </summary>
public class BaseObject : Component
{
    public ObjectParameters parameters = new();
    public float scale = 0.5f;
    public float time = 0.45f;
    public GameConstants.TypeObject TypeObject = GameConstants.TypeObject.Ramps;
    public short PropID;
    public SceneObject? COM;
    public int previewLayer;
    public bool isStartDelete;
    public bool m_Take;
    public bool isObjectIsKinematic = true;
    public int takeOwner;
    public bool isPreviewObject;

    [RuntimeOnly] public Transform? cacheTransform;
    [RuntimeOnly] public Renderer[] allRenderers = [];
    [RuntimeOnly] public Material?[] defaultMaterials = [];
    [RuntimeOnly] public MeshFilter[] allMeshes = [];
    [RuntimeOnly] public RigidBody? m_Rigidibody;

    protected override void OnCreated()
    {
        m_Rigidibody = GetComponent<RigidBody>();
        cacheTransform = Transform;
        allRenderers = GetComponentsInChildren<Renderer>(includeInactive: true);
        defaultMaterials = new Material?[allRenderers.Length];
        // Stored at the renderer's own index, so SetupDefaultMaterial can put each material back
        // after another has been swapped in.
        for (int i = 0; i < allRenderers.Length; i++) defaultMaterials[i] = allRenderers[i].SharedMaterial;
        allMeshes = GetComponentsInChildren<MeshFilter>(includeInactive: true);
    }

    /// <summary>
    /// A taken object loses gravity and is kinematic. Otherwise gravity is on, but
    /// isObjectIsKinematic decides whether forces move it: with its default of true the object
    /// stays where it was put.
    /// </summary>
    public virtual void DataUpdateIsMine()
    {
        if (m_Rigidibody is not { } body) return;
        body.Constraints = RigidBodyConstraints.None;
        if (m_Take)
        {
            body.UseGravity = false;
            body.IsKinematic = true;
        }
        else
        {
            body.UseGravity = true;
            body.IsKinematic = isObjectIsKinematic;
        }
    }

    /// <summary>
    /// Without ownership the body is only ever held kinematic here; gravity and constraints keep
    /// their last values.
    /// </summary>
    public virtual void DataUpdateNoIsMine()
    {
        if (m_Rigidibody is { } body) body.IsKinematic = true;
    }

    /// <summary>The spawn punch: colliders off while the object swells and glows in, then the real object.</summary>
    public virtual void SpawnAnimation()
    {
        foreach (var r in allRenderers)
        {
            if (r.SharedMaterial is not { } m) continue;
            m.SetFloat(Material.FresnelProperty, 0);
            // The glow runs from 0 to 1 in 0.4, slightly shorter than the default punch time of
            // 0.45, so it is full before the object becomes real.
            Tweens.To(() => m.GetFloat(Material.FresnelProperty), v => m.SetFloat(Material.FresnelProperty, v), 1, 0.4f, r);
        }
        // Until ActivateObject runs, collider queries miss this object, which is why
        // BuildingPlacer.Free also tests the footprints of placed parts.
        EnableColliders(false);
        // Held still while it has no colliders, or a loose prop would sink through the ground.
        if (m_Rigidibody is { } body) body.IsKinematic = true;
        Tweens.PunchScale(Transform, new Vector3(scale, scale, scale), time, vibrato: 10, elasticity: 1)
            .SetEase(Ease.InBounce)
            .OnComplete(() =>
            {
                // Colliders come back before the body is released; in the other order a loose prop
                // could start falling with nothing to stop it.
                ActivateObject();
                DataUpdateIsMine();
            });
    }

    public virtual void Move(Vector3 position, Vector3 eulerAngles) =>
        Transform.SetPositionAndRotation(position, Rotations.Euler(eulerAngles.X, eulerAngles.Y, eulerAngles.Z));

    public virtual void TakeObject() { }

    /// <summary>
    /// Only clears the flag; the body keeps its held mode until DataUpdateIsMine is called.
    /// </summary>
    public virtual void DropObject() => m_Take = false;

    public virtual void SetKinematic(bool active)
    {
        // Remembered as well as applied, so a later DataUpdateIsMine on an object that is not
        // taken keeps this choice.
        isObjectIsKinematic = active;
        if (m_Rigidibody is { } body) body.IsKinematic = active;
    }

    /// <summary>
    /// Unlike DropObject it also settles the body at once, leaving it kinematic.
    /// </summary>
    public virtual void DropObjectWhenDisconect()
    {
        Log.Info("DropObjectWhenDisctonnect");
        m_Take = false;
        DataUpdateNoIsMine();
    }

    public void EnableColliders(bool enable)
    {
        foreach (var c in GetComponentsInChildren<Collider>(includeInactive: true)) c.Enabled = enable;
    }

    /// <summary>
    /// Passing false changes nothing; ActivateObject is what turns the colliders on again.
    /// </summary>
    public void ActivateGhost(bool active)
    {
        if (active) EnableColliders(false);
    }

    public void ActivateObject()
    {
        SetupDefaultMaterial();
        EnableColliders(true);
    }

    public void SetupDefaultMaterial()
    {
        // Both arrays are public and replaceable, so the loop stops at the shorter; a renderer
        // that had no material is left as it is.
        for (int i = 0; i < allRenderers.Length && i < defaultMaterials.Length; i++)
        {
            if (defaultMaterials[i] is { } m) allRenderers[i].SharedMaterial = m;
        }
    }

    public bool IsStartedDelete() => isStartDelete;

    public void ActivateGhostRPC(bool active) => ActivateGhost(active);
    public void ActivateObjectRPC() => ActivateObject();
    public void SetupDefaultMaterialRPC() => SetupDefaultMaterial();
    public void TakeObjectRPC() => TakeObject();
}
