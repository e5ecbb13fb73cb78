namespace Crumple.Platform;

/// <summary>Holds the mesh a <see cref="MeshRenderer"/> draws.</summary>
public sealed class MeshFilter : Component
{
    [Designer] Mesh? sharedMesh;
    bool ownsMesh;

    public Mesh? SharedMesh
    {
        get => sharedMesh;
        set
        {
            sharedMesh = value;
            ownsMesh = false;
        }
    }

    /// <summary>This object's own copy of the mesh, made on first access, so edits leave other users alone.</summary>
    public Mesh Mesh
    {
        get
        {
            if (!ownsMesh)
            {
                sharedMesh = sharedMesh?.Clone() ?? new Mesh();
                ownsMesh = true;
            }
            return sharedMesh!;
        }
        set
        {
            sharedMesh = value;
            ownsMesh = true;
        }
    }
}
