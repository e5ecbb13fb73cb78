using System.Numerics;
using Raylib_cs;

namespace Crumple.Platform.Raylib;

/// <summary>
/// Every mesh draw goes through here, so the frame's vertex count is known: the software
/// rasteriser pays per vertex, which makes it the figure to compare, more than draw calls.
/// Draws like Raylib's DrawMesh, except that the shader and textures stay bound from one draw to
/// the next: switching the program off and the textures out after every call makes the driver
/// revalidate its whole state on the following one. <see cref="Release"/> unbinds them once a run
/// of mesh draws is over.
/// </summary>
internal static unsafe class MeshDraw
{
    // Raylib's material map count; maps 7 to 9 are cube maps.
    const int MaterialMaps = 12;

    // Sampler units set per program (bit i: map i); a program keeps them for its life.
    static readonly Dictionary<uint, int> samplersSet = new();
    static int highestUnit = -1;

    /// <summary>Vertices submitted since the last <see cref="Take"/>.</summary>
    public static long Vertices { get; private set; }

    /// <summary>Draws the first <paramref name="vertices"/> and <paramref name="indices"/> of a mesh whose buffers have room for more.</summary>
    public static void Draw(Raylib_cs.Mesh mesh, int vertices, int indices, Raylib_cs.Material material, Matrix4x4 transform)
    {
        mesh.VertexCount = vertices;
        mesh.TriangleCount = indices / 3;
        Draw(mesh, material, transform);
    }

    /// <param name="transform">The model matrix in Raylib's layout (the transpose of the engine's).</param>
    public static void Draw(Raylib_cs.Mesh mesh, Raylib_cs.Material material, Matrix4x4 transform)
    {
        Vertices += mesh.VertexCount;
        var shader = material.Shader;
        int* locs = shader.Locs;
        // Others (uniform setters, Raylib's batch) bind programs too; binding the bound one costs nothing.
        Rlgl.EnableShader(shader.Id);
        samplersSet.TryGetValue(shader.Id, out int samplers);
        SetColor(locs[(int)ShaderLocationIndex.ColorDiffuse], material.Maps[(int)MaterialMapIndex.Diffuse].Color);
        SetColor(locs[(int)ShaderLocationIndex.ColorSpecular], material.Maps[(int)MaterialMapIndex.Specular].Color);
        // Raylib's matrices act on column vectors, so model-view is view times model.
        var view = Rlgl.GetMatrixModelview();
        var projection = Rlgl.GetMatrixProjection();
        var model = Rlgl.GetMatrixTransform() * transform;
        SetMatrix(locs[(int)ShaderLocationIndex.MatrixView], view);
        SetMatrix(locs[(int)ShaderLocationIndex.MatrixProjection], projection);
        SetMatrix(locs[(int)ShaderLocationIndex.MatrixModel], model);
        if (locs[(int)ShaderLocationIndex.MatrixNormal] != -1)
        {
            Matrix4x4.Invert(model, out var inverse);
            Rlgl.SetUniformMatrix(locs[(int)ShaderLocationIndex.MatrixNormal], Matrix4x4.Transpose(inverse));
        }
        for (int i = 0; i < MaterialMaps; i++)
        {
            uint id = material.Maps[i].Texture.Id;
            if (id == 0) continue;
            Rlgl.ActiveTextureSlot(i);
            if (i is >= 7 and <= 9) Rlgl.EnableTextureCubemap(id);
            else Rlgl.EnableTexture(id);
            if ((samplers & (1 << i)) == 0)
            {
                Rlgl.SetUniform(locs[(int)ShaderLocationIndex.MapAlbedo + i], &i, (int)ShaderUniformDataType.Int, 1);
                samplers |= 1 << i;
                samplersSet[shader.Id] = samplers;
            }
            highestUnit = Math.Max(highestUnit, i);
        }
        SetMatrix(locs[(int)ShaderLocationIndex.MatrixMvp], projection * view * model);
        // The vertex array goes at once: a later index upload would otherwise rebind its index buffer.
        Rlgl.EnableVertexArray(mesh.VaoId);
        if (mesh.Indices != null) Rlgl.DrawVertexArrayElements(0, mesh.TriangleCount * 3, null);
        else Rlgl.DrawVertexArray(0, mesh.VertexCount);
        Rlgl.DisableVertexArray();
    }

    /// <summary>Unbinds the textures and shader the last draws left bound, before other drawing (Raylib's batch, a pass into a texture).</summary>
    public static void Release()
    {
        for (int i = highestUnit; i >= 0; i--)
        {
            Rlgl.ActiveTextureSlot(i);
            Rlgl.DisableTexture();
            if (i is >= 7 and <= 9) Rlgl.DisableTextureCubemap();
        }
        highestUnit = -1;
        Rlgl.DisableShader();
    }

    /// <summary>Forgets the programs seen: a new GL context may reuse their ids.</summary>
    public static void Forget() => samplersSet.Clear();

    /// <summary>The vertices counted so far, and a fresh count from zero.</summary>
    public static long Take()
    {
        long v = Vertices;
        Vertices = 0;
        return v;
    }

    static void SetMatrix(int loc, Matrix4x4 m)
    {
        if (loc != -1) Rlgl.SetUniformMatrix(loc, m);
    }

    static void SetColor(int loc, Raylib_cs.Color c)
    {
        if (loc == -1) return;
        var v = new Vector4(c.R / 255f, c.G / 255f, c.B / 255f, c.A / 255f);
        Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Vec4, 1);
    }
}
