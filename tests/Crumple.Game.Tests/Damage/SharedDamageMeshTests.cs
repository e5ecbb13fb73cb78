/*
 * Checks that damage to one car stays on that car when several cars are instantiated from one
 * template with shared meshes. The constructor builds the template, keeps clones of the mesh
 * arrays for reference, makes cars a and b, and steps the world once so the controllers are set up
 * before a test begins. Tests send blows to a car, then compare mesh identity, vertex arrays and
 * the count of ready copies in DentCopies. That count changes as cars are set up, dented and
 * destroyed, so the order of calls inside a test matters.
 */
using System.Numerics;
using Crumple.Platform;
using Crumple.TestSupport;
using Rallex;

namespace Crumple.Game.Tests.Damage;

/// <summary>
/// Cars made from one template share its meshes until a blow dents one of them: the dent, and
/// the repair, stay on the car that took it.
/// </summary>
public sealed class SharedDamageMeshTests : IDisposable
{
    readonly TestWorld world = new();
    readonly Mesh panel = Primitives.Plane(2, 20);
    readonly Mesh shell = Primitives.Cube();
    readonly Vector3[] panelRest;
    readonly Vector3[] panelNormals;
    readonly Vector3[] shellRest;
    readonly SceneObject template;
    readonly Car a, b;

    /// <summary>
    /// Bundles a car's root with the parts the tests look at. The damage records are looked up by
    /// transform on each call, and Single throws unless exactly one record has that transform.
    /// </summary>
    sealed record Car(SceneObject Root, VehicleDamageController Damage, MeshFilter Panel, MeshCollider Shell)
    {
        public DamageMeshData Record(Transform t) => Damage.DamageableMeshes.Single(m => m.Transform == t);
        public DamageMeshData PanelRecord => Record(Panel.Transform);
        public DamageMeshData ShellRecord => Record(Shell.Transform);
        /// <summary>
        /// The point is taken from the root's current position, so the same strength and offset hit
        /// a and b at the same place on their bodies although they stand 20 m apart.
        /// </summary>
        public DamageData Blow(float strength, Vector3 offset) => DamageRig.Blow(strength, Root.Transform.Position + DamageRig.Front + offset);

        /// <summary>
        /// The blows form one batch: DoSetDamage runs for each, and FinalizeDamage closes the batch
        /// once at the end.
        /// </summary>
        public void Hit(params DamageData[] blows)
        {
            foreach (var blow in blows) Damage.DoSetDamage(blow);
            Damage.FinalizeDamage();
        }
    }

    public SharedDamageMeshTests()
    {
        // Clones, because a reference to the live arrays would change along with them and the
        // later comparisons could not fail.
        panelRest = (Vector3[])panel.Vertices.Clone();
        panelNormals = (Vector3[])panel.Normals.Clone();
        shellRest = (Vector3[])shell.Vertices.Clone();
        template = SceneObject.CreateTemplate("Car");
        var body = template.AddComponent<RigidBody>();
        body.Mass = DamageRig.Mass;
        body.UseGravity = false;
        template.AddComponent<BoxCollider>();
        var front = SceneObject.CreateTemplate("Panel");
        front.Transform.SetParent(template.Transform, keepWorldPose: false);
        front.Transform.LocalPosition = DamageRig.Front;
        front.AddComponent<MeshFilter>().SharedMesh = panel;
        var inside = SceneObject.CreateTemplate("Shell");
        inside.Transform.SetParent(template.Transform, keepWorldPose: false);
        inside.Transform.LocalPosition = DamageRig.Front;
        var collider = inside.AddComponent<MeshCollider>();
        collider.Convex = true;
        collider.SharedMesh = shell;
        var damage = template.AddComponent<VehicleDamageController>();
        // With smoothing off, the meshes are home when RestoreCar returns, so a test can compare
        // vertices without stepping the world.
        damage.SmoothMeshRestore = false;
        damage.MoveCarWhileRestoring = false;
        a = Make(template, new Vector3(-10, 0, 0));
        b = Make(template, new Vector3(10, 0, 0));
        world.Step();
        // Set after the step because SetUp works out a centre of its own and would overwrite an
        // earlier value.
        a.Damage.LocalCenterPoint = b.Damage.LocalCenterPoint = Vector3.Zero;
    }

    static Car Make(SceneObject template, Vector3 position)
    {
        var o = World.Instantiate(template, position, Quaternion.Identity);
        return new Car(o, o.GetComponent<VehicleDamageController>()!, o.Transform.Find("Panel")!.SceneObject.GetComponent<MeshFilter>()!,
            o.Transform.Find("Shell")!.SceneObject.GetComponent<MeshCollider>()!);
    }

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Largest distance of a vertex from its rest position, in metres; zero means no dent. Max
    /// throws if the mesh has no vertices.
    /// </summary>
    static float MaxOffset(DamageMeshData m) => m.Verts.Zip(m.InitialVerts, Vector3.Distance).Max();

    [Fact]
    public void Cars_share_the_template_meshes_and_layouts_until_dented()
    {
        foreach (var car in new[] { a, b })
        {
            Assert.Same(panel, car.Panel.SharedMesh);
            Assert.Same(shell, car.Shell.SharedMesh);
            Assert.All(car.Damage.DamageableMeshes, m => Assert.True(m.SharesVertices));
        }
        Assert.Same(a.PanelRecord.Index!.Layout, b.PanelRecord.Index!.Layout);
        Assert.Same(a.ShellRecord.Index!.Layout, b.ShellRecord.Index!.Layout);
    }

    [Fact]
    public void A_dent_on_one_car_leaves_the_other_car_and_the_template_untouched_and_repair_restores_it()
    {
        a.Hit(a.Blow(20, Vector3.Zero));
        Assert.True(MaxOffset(a.PanelRecord) > 0.01f);
        Assert.True(MaxOffset(a.ShellRecord) > 0.001f);
        Assert.NotSame(panel, a.Panel.SharedMesh);
        Assert.Same(a.PanelRecord.Mesh, a.Panel.SharedMesh);
        Assert.Same(a.ShellRecord.Mesh, a.Shell.SharedMesh);
        Assert.NotSame(shell, a.Shell.SharedMesh);
        // The dented copy still draws the template's texture coordinates and triangles.
        Assert.Same(panel.Uv, a.Panel.SharedMesh!.Uv);
        Assert.Same(panel.GetTriangles(0), a.Panel.SharedMesh.GetTriangles(0));

        Assert.Same(panel, b.Panel.SharedMesh);
        Assert.Same(shell, b.Shell.SharedMesh);
        Assert.All(b.Damage.DamageableMeshes, m => Assert.True(m.SharesVertices));
        Assert.Equal(panelRest, panel.Vertices);
        Assert.Equal(panelNormals, panel.Normals);
        Assert.Equal(shellRest, shell.Vertices);

        // The other car's own dent, elsewhere, does not move the first one's vertices.
        var aDented = (Vector3[])a.PanelRecord.Verts.Clone();
        b.Hit(b.Blow(20, new Vector3(0.6f, 0, -0.6f)));
        Assert.True(MaxOffset(b.PanelRecord) > 0.01f);
        Assert.Equal(aDented, a.PanelRecord.Verts);

        a.Damage.RestoreCar();
        Assert.Equal(panelRest, a.Panel.SharedMesh.Vertices);
        Assert.Equal(shellRest, a.Shell.SharedMesh!.Vertices);
        Assert.True(MaxOffset(b.PanelRecord) > 0.01f);
        Assert.Equal(panelRest, panel.Vertices);

        // After the repair the first car dents again as it did the first time.
        a.Hit(a.Blow(20, Vector3.Zero));
        Assert.Equal(aDented, a.PanelRecord.Verts);
    }

    [Fact]
    public void A_blow_whose_box_meets_the_mesh_but_no_vertex_copies_nothing()
    {
        // The grid's vertices are 0.1 m apart: 7 cm from the middle of a cell there are none.
        a.Hit(a.Blow(1.1f, new Vector3(0.05f, 0, 0.05f)));
        // SharesVertices staying true shows that the copy is taken when a vertex moves, not when
        // the box test passes.
        Assert.Same(panel, a.Panel.SharedMesh);
        Assert.True(a.PanelRecord.SharesVertices);
        Assert.Equal(panelRest, panel.Vertices);
    }

    [Fact]
    public void A_cars_first_dent_fills_a_copy_made_ready_at_set_up_and_a_car_that_goes_gives_its_copy_back()
    {
        // One ready copy for each of a and b; each first dent below takes one, so the count goes
        // 2, 1, 0.
        Assert.Equal(2, DentCopies.Ready(panel));
        // The other car runs the same path first, so nothing the first call of it does is counted.
        b.Hit(b.Blow(20, Vector3.Zero));
        Assert.Equal(1, DentCopies.Ready(panel));
        // The blow is built before the counter is read, and Hit is bypassed, because its params
        // array would allocate and spoil the expected zero.
        var blow = a.Blow(20, Vector3.Zero);
        long before = GC.GetAllocatedBytesForCurrentThread();
        a.Damage.DoSetDamage(blow);
        a.Damage.FinalizeDamage();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(0, DentCopies.Ready(panel));
        Assert.NotSame(panel, a.Panel.SharedMesh);
        Assert.Equal(b.PanelRecord.Verts, a.PanelRecord.Verts);
        Assert.Equal(panelRest, panel.Vertices);

        // A car that goes gives its dented copy back, and the next car's first dent starts from the template.
        var bCopy = b.Panel.SharedMesh;
        World.Destroy(b.Root);
        world.Step();
        Assert.Equal(1, DentCopies.Ready(panel));
        var c = Make(template, new Vector3(30, 0, 0));
        world.Step();
        c.Damage.LocalCenterPoint = Vector3.Zero;
        Assert.Equal(1, DentCopies.Ready(panel));
        c.Hit(c.Blow(20, Vector3.Zero));
        Assert.Same(bCopy, c.Panel.SharedMesh);
        // Equal vertices prove that b's old dent was cleared from the reused copy; otherwise c's
        // blow would add to it.
        Assert.Equal(a.PanelRecord.Verts, c.PanelRecord.Verts);
    }

    [Fact]
    public void At_most_a_few_copies_of_a_mesh_wait_ready_however_many_cars_share_it()
    {
        // Together with a and b this makes eight cars, so the test shows a cap only while MaxReady
        // is below eight.
        for (int i = 0; i < 6; i++) Make(template, new Vector3(-40 + 12 * i, 0, 20));
        world.Step();
        Assert.Equal(DentCopies.MaxReady, DentCopies.Ready(panel));
        Assert.Equal(DentCopies.MaxReady, DentCopies.Ready(shell));
    }
}
