using System.Numerics;
using RlMesh = Raylib_cs.Mesh;
using RL = Raylib_cs.Raylib;

namespace Crumple.Platform.Raylib;

/// <summary>
/// The small parts of a moving hierarchy (a car's lamps, bumpers, mirrors, seats) merged into
/// meshes in the root's own space and drawn with the root's pose, so a driving car costs a call
/// or two instead of one per part, and its merged meshes stay valid while it drives. Parts whose
/// materials differ only in base colour share a mesh: the colour goes into the vertex colours,
/// which the lit shader multiplies by the base colour anyway.
/// A part that moved against its root since the last frame (a spinning wheel, a swinging door) is
/// left out and drawn on its own; a rig is rebuilt only when its parts, their poses against the
/// root, their materials or their meshes change, and only once it is drawn.
/// </summary>
internal sealed unsafe class RigBatcher : IDisposable
{
    const int MaxVertices = 65535;
    const int EvictAfterFrames = 600;

    readonly bool glass;

    /// <summary>
    /// With <paramref name="glass"/>, takes the transparent parts instead (a car's panes): one
    /// merged mesh per rig and surface, sorted with the other transparent objects as a whole.
    /// Panes of one colour and alpha blend to the same picture in any order, so merging them
    /// keeps the image; a broken pane's own material bakes its own colour.
    /// </summary>
    public RigBatcher(bool glass = false) => this.glass = glass;

    sealed class Rig
    {
        public readonly List<(MeshRenderer Renderer, Matrix4x4 ToRoot)> Items = new();
        public readonly List<Part> Parts = new();
        public int Used;
        public long Signature = -1;
        // Made up while the parts are collected: what Signature would be if the rig were built now.
        public long Content;
        public int LastFrame;
        public Bounds Bounds;
    }

    /// <summary>The merged mesh of one surface of a rig; <see cref="Material"/> is one of its parts' materials.</summary>
    sealed class Part
    {
        public Material Material = null!;
        public RlMesh Mesh;
        public int VertexCapacity, IndexCapacity, VertexCount, IndexCount;
        public bool Textured;
    }

    readonly RigsByRoot<Rig> rigs = new();
    /// <summary>What the batcher knows of a part from the frames before.</summary>
    sealed class PartState
    {
        public PoseInRoot Pose;
        public BakedLook Look;
        public int Frame = -2;
        public bool Taken;
    }

    readonly Dictionary<Renderer, PartState> parts = new(ReferenceEqualityComparer.Instance);
    readonly Stack<PartState> spareParts = new();
    readonly List<Transform> stale = new();
    readonly List<(Transform Root, Part Part, Bounds Bounds)> visible = new();
    readonly List<Renderer> gone = new();
    readonly List<(MeshRenderer Renderer, Matrix4x4 ToRoot)> sorted = new();
    readonly Comparison<(MeshRenderer Renderer, Matrix4x4 ToRoot)> bySurface = static (a, b) =>
        Surface.Of(a.Renderer.MaterialAt(0)!).CompareTo(Surface.Of(b.Renderer.MaterialAt(0)!));
    int frame;

    /// <summary>Collects this frame's parts from every renderer not already drawn elsewhere; call once per frame before drawing.</summary>
    public void Collect(ListView<Renderer> renderers, BatchCells cells)
    {
        frame++;
        rigs.Forget();
        foreach (var r in renderers)
        {
            if (!r.Enabled || r is not MeshRenderer mr || mr.Mesh is not { } mesh) continue;
            var t = r.Transform;
            if (t.Parent is null || !Eligible(mr, mesh) || !Surface.Bakes(mr.MaterialAt(0)!) || cells.Holds(r)) continue;
            if (!parts.TryGetValue(r, out var part))
            {
                part = spareParts.Count > 0 ? spareParts.Pop() : new PartState();
                parts[r] = part;
            }
            bool moved = part.Pose.Update(t);
            bool still = part.Frame >= frame - 1 && !moved;
            part.Frame = frame;
            part.Taken = still;
            if (!still) continue;
            var root = part.Pose.Root!;
            var rig = rigs.Get(root);
            if (rig.Items.Count == 0)
            {
                rig.Bounds = r.Bounds;
                rig.Content = 17;
            }
            else rig.Bounds.Encapsulate(r.Bounds);
            rig.Items.Add((mr, part.Pose.ToRoot));
            rig.Content = (((rig.Content * 1_000_003 + r.CreationId) * 1_000_003 + mesh.Version) * 1_000_003 + part.Look.Of(mr.MaterialAt(0)!)) * 1_000_003 + part.Pose.Stamp;
        }
        if (frame % 120 == 0) Evict();
    }

    /// <summary>
    /// Rebuilds the rig's merged meshes if its parts changed. Done when it is first drawn, not when
    /// collected: a car drawn through its far copy never needs them.
    /// </summary>
    void Refresh(Rig rig)
    {
        long signature = rig.Content * 1_000_003 + rig.Items.Count;
        if (signature == rig.Signature) return;
        using var trace = FrameTrace.Enter(FramePhase.RigMerge);
        using var spending = BuildBudget.Spend();
        FrameTrace.Count(FrameCounter.RigMerges);
        Rebuild(rig);
        rig.Signature = signature;
    }

    bool Eligible(MeshRenderer r, Mesh mesh) => glass
        // The material first: nearly every part is opaque, and its mesh need not be read then.
        ? r.MaterialAt(0) is { Transparent: true } && mesh.SubMeshCount == 1 && mesh.VertexCount <= MeshBatcher.MaxSourceVertices && r.PropertyBlock is null
        : MeshBatcher.Eligible(r, mesh);

    /// <summary>True when the renderer is drawn merged into its rig this frame.</summary>
    public bool Takes(Renderer r) => parts.TryGetValue(r, out var p) && p.Frame == frame && p.Taken;

    /// <summary>
    /// Draws every rig that meets <paramref name="view"/>: <paramref name="prepare"/> sets up each
    /// surface (its base colour is in the vertices) and the lamps of the rig's bounds before its
    /// draws. Rigs <paramref name="far"/> draws through their far copies are skipped. Returns the draw calls made.
    /// </summary>
    public int Draw(in Frustum view, Raylib_cs.Material surface, Action<Material, Bounds> prepare, RigFarCopies far)
    {
        int draws = 0;
        foreach (var (root, rig) in rigs.All)
        {
            if (rig.Items.Count == 0 || !view.Intersects(rig.Bounds) || far.Covers(root)) continue;
            rig.LastFrame = frame;
            Refresh(rig);
            var world = Matrix4x4.Transpose(root.LocalToWorld);
            for (int i = 0; i < rig.Used; i++)
            {
                var part = rig.Parts[i];
                prepare(part.Material, rig.Bounds);
                MeshDraw.Draw(part.Mesh, part.VertexCount, part.IndexCount, surface, world);
                draws++;
            }
        }
        return draws;
    }

    /// <summary>
    /// Adds the merged meshes of every rig that meets <paramref name="view"/> to <paramref name="into"/>
    /// as (index, distance from <paramref name="eye"/> squared); draw each with <see cref="DrawOne"/>.
    /// Rigs whose panes <paramref name="far"/> draws through their far copy are skipped.
    /// </summary>
    public void AddVisible(in Frustum view, Vector3 eye, List<(int Index, float Distance)> into, RigFarCopies far)
    {
        visible.Clear();
        foreach (var (root, rig) in rigs.All)
        {
            if (rig.Items.Count == 0 || !view.Intersects(rig.Bounds) || far.CoversPanes(root)) continue;
            rig.LastFrame = frame;
            Refresh(rig);
            float distance = Vector3.DistanceSquared(rig.Bounds.Center, eye);
            for (int i = 0; i < rig.Used; i++)
            {
                into.Add((visible.Count, distance));
                visible.Add((root, rig.Parts[i], rig.Bounds));
            }
        }
    }

    /// <summary>Draws one merged mesh listed by the last <see cref="AddVisible"/>.</summary>
    public void DrawOne(int index, Raylib_cs.Material surface, Action<Material, Bounds> prepare)
    {
        var (root, part, bounds) = visible[index];
        prepare(part.Material, bounds);
        MeshDraw.Draw(part.Mesh, part.VertexCount, part.IndexCount, surface, Matrix4x4.Transpose(root.LocalToWorld));
    }

    /// <summary>Call once per frame after every camera drew: the next frame collects afresh.</summary>
    public void EndFrame()
    {
        foreach (var rig in rigs.All.Values) rig.Items.Clear();
    }

    /// <summary>One merged mesh per surface; a surface past the vertex limit starts another mesh.</summary>
    void Rebuild(Rig rig)
    {
        sorted.Clear();
        sorted.AddRange(rig.Items);
        sorted.Sort(bySurface);
        rig.Used = 0;
        int first = 0;
        while (first < sorted.Count)
        {
            var material = sorted[first].Renderer.MaterialAt(0)!;
            var surface = Surface.Of(material);
            int vertices = 0, indices = 0, last = first;
            while (last < sorted.Count && Surface.Of(sorted[last].Renderer.MaterialAt(0)!).Equals(surface))
            {
                var mesh = sorted[last].Renderer.Mesh!;
                if (last > first && vertices + mesh.VertexCount > MaxVertices) break;
                vertices += mesh.VertexCount;
                indices += mesh.GetTriangles(0).Length / 3 * 3;
                last++;
            }
            if (rig.Used == rig.Parts.Count) rig.Parts.Add(new Part());
            var part = rig.Parts[rig.Used++];
            part.Material = material;
            Reserve(part, vertices, indices, surface.Texture is not null);
            Fill(part, first, last);
            first = last;
        }
    }

    void Fill(Part part, int first, int last)
    {
        MeshStaging.Reserve(part.VertexCapacity, part.IndexCapacity);
        int v = 0, k = 0;
        for (int n = first; n < last; n++)
        {
            var (r, toRoot) = sorted[n];
            var mesh = r.Mesh!;
            int count = mesh.VertexCount;
            var verts = mesh.Vertices;
            var normals = mesh.Normals;
            var uv = mesh.Uv;
            var colors = mesh.Colors;
            var tint = r.MaterialAt(0)!.Color;
            var pos = MeshStaging.Positions + v;
            var nor = MeshStaging.Normals + v;
            var tex = MeshStaging.TexCoords + v;
            var col = MeshStaging.Colors + v * 4;
            for (int i = 0; i < count; i++)
            {
                pos[i] = Vector3.Transform(verts[i], toRoot);
                nor[i] = Vector3.Normalize(Vector3.TransformNormal(i < normals.Length ? normals[i] : Vector3.UnitY, toRoot));
                tex[i] = i < uv.Length ? uv[i] : Vector2.Zero;
                ColorBytes.Write(col, i, (i < colors.Length ? colors[i] : Color.White) * tint);
            }
            var tris = mesh.GetTriangles(0);
            int whole = tris.Length - tris.Length % 3;
            var idx = MeshStaging.Indices + k;
            for (int i = 0; i < whole; i++)
            {
                int t = tris[i];
                idx[i] = (ushort)(v + ((uint)t < (uint)count ? t : 0));
            }
            v += count;
            k += whole;
        }
        MeshStaging.Upload(part.Mesh, v, k, positionsOnly: false);
        part.VertexCount = v;
        part.IndexCount = k;
    }

    static void Reserve(Part part, int vertices, int indices, bool textured)
    {
        if (part.VertexCapacity >= vertices && part.IndexCapacity >= indices && part.Textured == textured) return;
        if (part.VertexCapacity > 0) MeshStaging.Unload(part.Mesh);
        int vc = BufferCapacity.For(vertices, MaxVertices);
        int ic = BufferCapacity.For(indices);
        part.Mesh = MeshStaging.Create(vc, ic, positionsOnly: false, textured);
        part.Textured = textured;
        part.VertexCapacity = vc;
        part.IndexCapacity = ic;
    }


    /// <summary>
    /// Frees the merged meshes of roots drawn by no camera for a while (a car seen only far away),
    /// forgets the roots gone from the scene, and forgets old parts.
    /// </summary>
    void Evict()
    {
        stale.Clear();
        foreach (var (root, rig) in rigs.All)
        {
            if (frame - rig.LastFrame <= EvictAfterFrames) continue;
            foreach (var part in rig.Parts)
            {
                if (part.VertexCapacity > 0) MeshStaging.Unload(part.Mesh);
                part.VertexCapacity = part.IndexCapacity = part.VertexCount = part.IndexCount = 0;
            }
            rig.Used = 0;
            rig.Signature = -1;
            if (rig.Items.Count == 0) stale.Add(root);
        }
        foreach (var root in stale) rigs.Remove(root, reuse: true);
        gone.Clear();
        foreach (var (r, part) in parts)
        {
            if (frame - part.Frame > EvictAfterFrames) gone.Add(r);
        }
        foreach (var r in gone)
        {
            parts.Remove(r, out var part);
            part!.Pose = default;
            part.Look = default;
            part.Frame = -2;
            spareParts.Push(part);
        }
    }

    public void Dispose()
    {
        foreach (var rig in rigs.All.Values)
        {
            foreach (var part in rig.Parts)
            {
                if (part.VertexCapacity > 0) MeshStaging.Unload(part.Mesh);
            }
        }
        rigs.Clear();
    }
}
