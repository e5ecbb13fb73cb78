/*
 * Fills the showcase scene in one pass: camera, sun and ground first, then still props, a lamp,
 * smoke and a circling trail. Prop makes the plain mesh objects and Checker paints the ground's
 * texture. After Build returns, movement comes from the components it attached: the particle
 * emitter and the Orbiter that carries the trail.
 */
using System.Numerics;
using Crumple.Platform;

namespace Crumple.Content.Scenes.Showcase;

/// <summary>
/// The 3D part of the showcase: a lit checkered ground, a few props (plain, textured, glowing,
/// rim-highlighted, glass), lamps, a smoke emitter and a trail circling the scene.
/// </summary>
public static class ShowcaseWorld
{
    public static void Build(Scene scene)
    {
        var camera = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        camera.AddComponent<Camera>().FieldOfView = 55f;
        camera.Transform.Position = new Vector3(0, 5.5f, -13f);
        camera.Transform.LookAt(new Vector3(0, 0.8f, 1f));

        Sun.Add(new Vector3(48f, 35f, 0f), new Color(1f, 0.95f, 0.86f), 1f);

        var ground = Prop("Ground", Primitives.Plane(80f, 40), new Material("Ground") { MainTexture = Checker(), Smoothness = 0.1f }, Vector3.Zero);
        ground.GetComponent<MeshRenderer>()!.CastShadows = false;

        // Centred at half its 1.4 size, so it rests on the ground; the ball and the boxes below
        // follow the same rule. The smoke and the canvas's sign are placed by this crate's
        // position.
        Prop("Crate", Primitives.Cube(1.4f), new Material("Crate") { Color = new Color(0.85f, 0.55f, 0.25f) }, new Vector3(-3.5f, 0.7f, 1f))
            .Transform.Rotation = Rotations.Euler(0, 25, 0);
        Prop("Ball", Primitives.Sphere(0.8f, 32), new Material("Ball") { Color = new Color(0.2f, 0.45f, 0.9f), Smoothness = 0.9f }, new Vector3(3.2f, 0.8f, 2f));

        var glowing = new Material("Lamp") { Color = new Color(0.3f, 0.3f, 0.3f), EmissionColor = new Color(1f, 0.75f, 0.2f) };
        // The emission colour is paired with its keyword here and on the runner's material below.
        glowing.EnableKeyword(Material.EmissionKeyword);
        Prop("Lamp Post", Primitives.Box(new Vector3(0.3f, 3f, 0.3f)), new Material("Post") { Color = new Color(0.25f, 0.25f, 0.28f) }, new Vector3(-1.2f, 1.5f, 4.5f));
        // The sphere reaches down to 2.9, slightly into the post's top at 3.0, so no gap shows. It
        // only glows; the point light below is a separate object.
        var bulb = Prop("Lamp Bulb", Primitives.Sphere(0.3f), glowing, new Vector3(-1.2f, 3.2f, 4.5f));
        bulb.GetComponent<MeshRenderer>()!.CastShadows = false;
        var lamp = new SceneObject("Lamp Light");
        var point = lamp.AddComponent<Light>();
        point.Type = LightType.Point;
        point.Color = new Color(1f, 0.7f, 0.3f);
        point.Intensity = 1.6f;
        point.Range = 8f;
        lamp.Transform.Position = new Vector3(-1.2f, 2.8f, 4.5f);

        var fresh = new Material("Fresh Prop") { Color = new Color(0.3f, 0.75f, 0.35f) };
        fresh.SetFloat(Material.FresnelProperty, 0.9f);
        Prop("Fresh Prop", Primitives.Box(new Vector3(1.2f, 0.8f, 2.2f)), fresh, new Vector3(1.0f, 0.4f, -1.5f)).Transform.Rotation = Rotations.Euler(0, -20, 0);

        // Alpha 0.35 goes together with the Transparent flag, which makes the material blend.
        Prop("Glass", Primitives.Box(new Vector3(2.4f, 1.6f, 0.1f)), new Material("Glass") { Color = new Color(0.6f, 0.85f, 1f, 0.35f), Transparent = true, Smoothness = 1f }, new Vector3(4.8f, 0.8f, -0.5f))
            .Transform.Rotation = Rotations.Euler(0, -60, 0);

        var smoke = new SceneObject("Smoke");
        var emitter = smoke.AddComponent<ParticleEmitter>();
        emitter.StartColor = new Color(0.85f, 0.85f, 0.88f, 0.6f);
        emitter.StartSize = 0.6f;
        emitter.SizeOverLifetime = 2.5f;
        emitter.StartLifetime = 3f;
        emitter.StartSpeed = 1.2f;
        // Negative, so the smoke is drawn upward instead of falling.
        emitter.GravityModifier = -0.05f;
        emitter.ShapeAngle = 15f;
        emitter.RatePerSecond = 14f;
        smoke.Transform.Position = new Vector3(-3.5f, 1.4f, 1f);
        // Turns the emitter's forward axis to point up. The up hint has to be another axis, since
        // one parallel to forward would leave the roll undefined.
        smoke.Transform.Rotation = Rotations.LookRotation(Vector3.UnitY, Vector3.UnitZ);

        var runner = new SceneObject("Trail Runner");
        // Speed and height stay at the Orbiter's defaults: 60 degrees a second is a lap in 6
        // seconds.
        var orbit = runner.AddComponent<Orbiter>();
        orbit.Radius = 6.5f;
        orbit.Center = new Vector3(0, 0, 1.5f);
        var trail = runner.AddComponent<TrailRenderer>();
        // In 1.8 seconds the runner covers 108 degrees, so the trail spans a bit under a third of
        // the circle.
        trail.Time = 1.8f;
        trail.Width = 0.35f;
        trail.Material = new Material("Trail") { Color = new Color(1f, 0.3f, 0.2f, 0.9f) };
        var marker = new SceneObject("Runner Body");
        // Keeps the local pose, so the body sits exactly on the runner and rides with it.
        marker.Transform.SetParent(runner.Transform, keepWorldPose: false);
        marker.AddComponent<MeshFilter>().SharedMesh = Primitives.Sphere(0.25f);
        var markerMat = new Material("Runner") { Color = new Color(1f, 0.35f, 0.25f), EmissionColor = new Color(0.6f, 0.1f, 0.05f) };
        markerMat.EnableKeyword(Material.EmissionKeyword);
        marker.AddComponent<MeshRenderer>().SharedMaterial = markerMat;
    }

    /// <summary>
    /// Sets the position only; callers turn the returned object themselves.
    /// </summary>
    static SceneObject Prop(string name, Mesh mesh, Material material, Vector3 position)
    {
        var o = new SceneObject(name);
        o.AddComponent<MeshFilter>().SharedMesh = mesh;
        o.AddComponent<MeshRenderer>().SharedMaterial = material;
        o.Transform.Position = position;
        return o;
    }

    static Texture Checker()
    {
        const int size = 256;
        var t = new Texture(size, size, "Ground Checker") { FilterMode = FilterMode.Trilinear };
        var a = new Color(0.42f, 0.5f, 0.4f);
        var b = new Color(0.36f, 0.44f, 0.34f);
        for (int y = 0; y < size; y++)
        {
            // Squares are 16 pixels wide: (20, 5) gives 1 + 0, odd, so b, and (20, 20) gives 1 +
            // 1, even, so a. The 16 squares per side are an even count, so the pattern continues
            // unbroken where the texture repeats.
            for (int x = 0; x < size; x++) t.SetPixel(x, y, ((x / 16) + (y / 16)) % 2 == 0 ? a : b);
        }
        t.MarkChanged();
        return t;
    }
}
