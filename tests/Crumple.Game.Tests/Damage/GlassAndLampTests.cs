/*
 * Checks what breaking and restoring do to panes and lamps: the material shown, the renderer, the
 * shard burst, the sound, the light beam and the animator flags. Pane builds a GlassDO, or a
 * LightObject as a kind of it, from a template with a frame and a glass material, lets the test
 * adjust it, then instantiates it and steps the world once so that it has started. Tests then
 * drive it through Kill, RestoreObject and Switch, and read the glass slot through Shown.
 */
using System.Numerics;
using Crumple.Platform;
using Crumple.TestSupport;
using Rallex;

namespace Crumple.Game.Tests.Damage;

public sealed class GlassAndLampTests : IDisposable
{
    readonly TestWorld world = new();
    readonly Material glass = new("Glass"), broken = new("Broken"), lit = new("Lit");

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Stands in for the car's sound component and notes the type and position of each request, so
    /// the test needs no audio.
    /// </summary>
    sealed class Sound : Component, IGlassShardsSound
    {
        public readonly List<(VehicleSFX.GlassShardsType, Vector3)> Played = new();
        public void PlayGlassShards(VehicleSFX.GlassShardsType type, Vector3 position) => Played.Add((type, position));
    }

    T Pane<T>(Action<T>? configure = null) where T : GlassDO, new()
    {
        var o = SceneObject.CreateTemplate("Pane");
        o.Transform.Position = new Vector3(1, 2, 3);
        o.AddComponent<MeshFilter>().SharedMesh = Primitives.Cube();
        // The glass sits in slot 1 behind a frame in slot 0, so code that swapped the first
        // material regardless of the index would be caught.
        o.AddComponent<MeshRenderer>().SharedMaterials = [new Material("Frame"), glass];
        o.AddComponent<Animator>();
        var shards = SceneObject.CreateTemplate("Shards");
        shards.Transform.SetParent(o.Transform, keepWorldPose: false);
        var part = o.AddComponent<T>();
        part.GlassMaterialIndex = 1;
        part.ShardsParticles = shards.AddComponent<ParticleEmitter>();
        // Runs on the template, before the copy is made, so settings read at start-up such as
        // EnableOnStart and GlassMaterialIndex are already in place.
        configure?.Invoke(part);
        var live = World.Instantiate(part);
        world.Step();
        return live;
    }

    /// <summary>
    /// Indexes the materials directly, so it only suits panes whose slot exists; the test for
    /// missing slots looks at the renderer instead.
    /// </summary>
    static Material Shown(GlassDO part) => part.Renderer!.Materials[part.GlassMaterialIndex];

    [Fact]
    public void Broken_glass_swaps_in_its_broken_material_bursts_and_comes_back_on_restore()
    {
        var pane = Pane<GlassDO>(p => p.BrokenGlassMaterial = broken);
        Assert.False(pane.ShardsParticles!.SceneObject.ActiveSelf);
        pane.Kill();
        Assert.Equal("Broken", Shown(pane).Name);
        Assert.True(pane.ShardsParticles.SceneObject.ActiveSelf);
        Assert.True(pane.ShardsParticles.IsPlaying);
        pane.RestoreObject();
        Assert.Equal("Glass", Shown(pane).Name);
        Assert.False(pane.ShardsParticles.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Glass_without_a_broken_material_hides_and_shows_again()
    {
        var pane = Pane<GlassDO>();
        pane.Kill();
        // With nothing to swap in, the pane vanishes by turning its renderer off.
        Assert.False(pane.Renderer!.Enabled);
        pane.RestoreObject();
        Assert.True(pane.Renderer.Enabled);
    }

    /// <summary>
    /// The renderer has slots 0 and 1, so 5 lies past the end and -1 before the start. Even with a
    /// broken material to show, there is no slot to put it in, so hiding is the fallback.
    /// </summary>
    [Theory]
    [InlineData(false, 5)]
    [InlineData(true, 5)]
    [InlineData(false, -1)]
    public void Glass_whose_slot_is_not_on_its_renderer_hides_when_it_breaks(bool withBroken, int slot)
    {
        var pane = Pane<GlassDO>(p =>
        {
            p.GlassMaterialIndex = slot;
            if (withBroken) p.BrokenGlassMaterial = broken;
        });
        var renderer = pane.GetComponent<Renderer>()!;
        pane.Kill();
        Assert.False(renderer.Enabled);
        pane.RestoreObject();
        Assert.True(renderer.Enabled);
        // Neither breaking nor restoring may have written to another slot, such as the frame's.
        Assert.Equal(["Frame", "Glass"], renderer.Materials.Select(m => m.Name));
    }

    [Fact]
    public void Breaking_glass_plays_its_shards_sound_when_the_car_has_a_sound_component()
    {
        var car = new SceneObject("Car");
        car.AddComponent<RigidBody>().UseGravity = false;
        car.AddComponent<CarController>();
        var pane = Pane<GlassDO>(p => p.SoundShardsType = VehicleSFX.GlassShardsType.Hard);
        // The pane has already started by the time it joins the car, and the sound component is
        // added later still, so the pane cannot depend on having found it at start-up.
        pane.Transform.SetParent(car.Transform, keepWorldPose: true);
        var sound = DamageRig.Child(car, "Sound", Vector3.Zero).AddComponent<Sound>();
        pane.Kill();
        Assert.Equal([(VehicleSFX.GlassShardsType.Hard, pane.Transform.Position)], sound.Played);
    }

    [Fact]
    public void A_dead_lamp_stays_dark_and_shows_its_broken_lens_until_restored_to_its_plain_glass()
    {
        var lamp = Pane<LightObject>(l =>
        {
            l.OnLightMaterial = lit;
            l.BrokenGlassMaterial = broken;
            l.LightGO = DamageRig.Child(l.SceneObject, "Beam", Vector3.Zero).AddComponent<Light>();
        });
        var animator = lamp.GetComponent<Animator>()!;
        // Without EnableOnStart the beam is off after the first step, although it was created
        // active.
        Assert.False(lamp.LightGO!.SceneObject.ActiveSelf);

        lamp.Switch(true, false);
        Assert.Equal("Lit", Shown(lamp).Name);
        Assert.True(lamp.LightGO.SceneObject.ActiveSelf);
        Assert.True(animator.GetBool(LightObject.LightIsOnParameter));

        lamp.Kill();
        Assert.Equal("Broken", Shown(lamp).Name);
        Assert.False(lamp.LightGO.SceneObject.ActiveSelf);
        Assert.True(animator.GetBool(LightObject.IsBrokenParameter));
        // Switching a dead lamp off and on again must neither light it nor replace the broken
        // lens.
        lamp.Switch(false, false);
        lamp.Switch(true, false);
        Assert.False(lamp.LightIsOn);
        Assert.Equal("Broken", Shown(lamp).Name);

        // LightIsOn was false before the repair, so the lens is mended and the beam stays dark.
        lamp.RestoreObject();
        Assert.Equal("Glass", Shown(lamp).Name);
        Assert.False(animator.GetBool(LightObject.IsBrokenParameter));
        Assert.False(lamp.LightGO.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_restored_lamp_that_was_lit_shows_plain_glass_with_its_light_back_on()
    {
        var lamp = Pane<LightObject>(l =>
        {
            l.OnLightMaterial = lit;
            l.BrokenGlassMaterial = broken;
            l.EnableOnStart = true;
            l.LightGO = DamageRig.Child(l.SceneObject, "Beam", Vector3.Zero).AddComponent<Light>();
        });
        Assert.True(lamp.LightIsOn);
        lamp.Kill();
        lamp.RestoreObject();
        // The beam comes back, but the lens shows the plain glass and not the lit material.
        Assert.Equal("Glass", Shown(lamp).Name);
        Assert.True(lamp.LightGO!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_soft_lamp_fades_its_emission_up_and_a_toggle_turns_it_off_at_once()
    {
        var lamp = Pane<LightObject>(l =>
        {
            l.OnLightMaterial = lit;
            l.IsSoftSwitch = true;
            l.LightGO = DamageRig.Child(l.SceneObject, "Beam", Vector3.Zero).AddComponent<Light>();
            l.LightGO.SceneObject.SetActive(false);
        });
        // A soft lamp wears its lit material even while off; its brightness comes from the
        // emission colour in the renderer's property block, not from a material swap.
        lamp.TryInitSoftSwitch();
        Assert.Equal("Lit", Shown(lamp).Name);
        var block = new MaterialPropertyBlock();

        lamp.Switch(true, false);
        // Three steps catch the fade midway: the range leaves out both ends, 0 and the full 2. The
        // beam waits until later in the fade, and is on by the ninth step, when the emission has
        // reached 2.
        world.Step(3);
        lamp.Renderer!.GetPropertyBlock(block);
        float partway = block.GetColor(LightObject.EmissionColorProperty).R;
        Assert.InRange(partway, 0.1f, 1.9f);
        Assert.False(lamp.LightGO!.SceneObject.ActiveSelf);
        world.Step(6);
        lamp.Renderer.GetPropertyBlock(block);
        Assert.Equal(2, block.GetColor(LightObject.EmissionColorProperty).R, 4);
        Assert.True(lamp.LightGO.SceneObject.ActiveSelf);

        // Called without arguments, Switch toggles. No step follows before the checks, so the
        // emission must drop to 0 in the call itself, with no fade left running.
        lamp.Switch();
        lamp.Renderer.GetPropertyBlock(block);
        Assert.False(lamp.LightIsOn);
        Assert.Equal(0, block.GetColor(LightObject.EmissionColorProperty).R);
        Assert.False(lamp.LightGO.SceneObject.ActiveSelf);
        Assert.False(lamp.IsFading);
        // Off means zero emission on the lit material; the plain glass does not return.
        Assert.Equal("Lit", Shown(lamp).Name);
    }
}
