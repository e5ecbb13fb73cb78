/*
 * Tests what World.Instantiate copies, shares, redirects or leaves at its initial value. Car has
 * fields of many kinds, and BuildTemplate fills them with values that differ from the defaults
 * wherever a test must tell a copied value from a fresh one. The tests instantiate that template,
 * or a live object made from it, and look up the copied parts by name to compare them with the
 * references in the copy. Others cover poses, destroyed parts, copying from a single component,
 * and templates staying outside the running world.
 */
using System.Numerics;
using Crumple.Platform;
using Crumple.TestSupport;

namespace Crumple.Platform.Tests.Templates;

public class InstantiateTests
{
    /// <summary>
    /// A plain class rather than a component, so the copy gets its own instance, and the Wheel
    /// reference inside must be redirected too.
    /// </summary>
    sealed class Tuning
    {
        public float Power = 100;
        public List<float> Gears = new() { 3.5f, 2.1f };
        public Wheel? Favourite;
    }

    /// <summary>
    /// A struct in an array has no identity of its own, but the Wheel reference in it still has to
    /// point at the copied wheel.
    /// </summary>
    struct Slot
    {
        public Wheel? Wheel;
        public float Offset;
    }

    sealed class Car : Component
    {
        public Wheel? Front;
        public List<Wheel> Wheels = new();
        public Wheel[] WheelArray = [];
        /// <summary>
        /// The comparer matters: the key is stored as "fl" and looked up in the copy as "FL".
        /// </summary>
        public Dictionary<string, Wheel> ByName = new(StringComparer.OrdinalIgnoreCase);
        public HashSet<Wheel> Driven = new();
        public Slot[] Slots = [];
        public Transform? Target;
        public SceneObject? Garage;
        public Tuning Tuning = new();
        public Tuning? SameTuning;
        public Curve Torque = Curve.Linear(0, 0, 1, 1);
        public Mesh? Body;
        public float[,] Grid = new float[2, 3];
        public Action? Callback;
        public event Action? Crashed;
        /// <summary>
        /// Private, but copied because of its attribute. The public Crashes below is left out
        /// because of its own, and the private speed, with no attribute, is not copied either.
        /// </summary>
        [Designer] float secret = 1;
        [RuntimeOnly] public int Crashes;
        float speed = 10;

        public float Secret { get => secret; set => secret = value; }
        public float Speed { get => speed; set => speed = value; }
        /// <summary>
        /// Outside the declaring class an event can only be subscribed to or unsubscribed from, so
        /// the test needs this to see whether listeners were copied.
        /// </summary>
        public bool HasCrashListeners => Crashed is not null;
        public int Starts;
        protected internal override void OnStarted() => Starts++;
    }

    sealed class Wheel : Component
    {
        public Car? Owner;
        public float Radius = 0.35f;
        public Transform? Visual;
    }

    /// <summary>A car template with two wheel children, one inactive, and a reference to an outside object.</summary>
    static (SceneObject Template, Car Car, SceneObject Outside) BuildTemplate()
    {
        // An ordinary object, not a template, so callers create a TestWorld before they call this
        // method.
        var outside = new SceneObject("garage");
        var root = SceneObject.CreateTemplate("car");
        root.Tag = "Vehicle";
        root.Layer = 5;
        var car = root.AddComponent<Car>();
        var mesh = new Mesh("body");
        var wheels = new List<Wheel>();
        foreach (var name in new[] { "fl", "fr" })
        {
            var w = new SceneObject(name, root.Transform);
            w.Transform.LocalPosition = new Vector3(name == "fl" ? -1 : 1, 0, 1.2f);
            var wheel = w.AddComponent<Wheel>();
            // Car and wheel refer to each other, so copying has to cope with cycles.
            wheel.Owner = car;
            wheel.Radius = 0.4f;
            wheel.Visual = new SceneObject(name + "-visual", w.Transform).Transform;
            wheels.Add(wheel);
        }
        // Both flags are set on "fr" so that a copy losing either one shows up.
        wheels[1].SceneObject.SetActive(false);
        wheels[1].Enabled = false;
        car.Front = wheels[0];
        car.Wheels.AddRange(wheels);
        car.WheelArray = wheels.ToArray();
        car.ByName["fl"] = wheels[0];
        car.Driven.Add(wheels[0]);
        car.Slots = [new Slot { Wheel = wheels[1], Offset = 2 }];
        car.Target = outside.Transform;
        car.Garage = outside;
        car.Tuning.Favourite = wheels[1];
        // Two fields hold the same instance; the copy must again have one shared object, not two
        // equal ones.
        car.SameTuning = car.Tuning;
        car.Body = mesh;
        car.Grid[1, 2] = 7;
        car.Callback = () => { };
        car.Crashed += () => { };
        car.Secret = 42;
        car.Crashes = 3;
        car.Speed = 99;
        return (root, car, outside);
    }

    [Fact]
    public void References_inside_the_copy_point_at_the_copies_and_outside_ones_are_kept()
    {
        using var world = new TestWorld();
        var (template, original, outside) = BuildTemplate();
        var car = World.Instantiate(template).GetComponent<Car>()!;
        // Found through the hierarchy, not through the copied fields, so the checks below have an
        // independent reference.
        var fl = car.Transform.Find("fl")!.SceneObject.GetComponent<Wheel>()!;
        var fr = car.Transform.Find("fr")!.SceneObject.GetComponent<Wheel>()!;

        Assert.NotSame(original, car);
        Assert.Same(fl, car.Front);
        Assert.Equal(new[] { fl, fr }, car.Wheels);
        Assert.NotSame(original.Wheels, car.Wheels);
        Assert.Equal(new[] { fl, fr }, car.WheelArray);
        Assert.Same(fl, car.ByName["FL"]);
        Assert.Contains(fl, car.Driven);
        // Keeping the old wheel next to the new one would also be wrong, so its absence is checked
        // separately.
        Assert.DoesNotContain(original.Front!, car.Driven);
        Assert.Same(fr, car.Slots[0].Wheel);
        Assert.Equal(2, car.Slots[0].Offset);
        Assert.Same(car, fl.Owner);
        Assert.Same(car, fr.Owner);
        Assert.Same(fl.Transform.Find("fl-visual"), fl.Visual);
        Assert.Same(outside.Transform, car.Target);
        Assert.Same(outside, car.Garage);
        // The field's initial value is 0.35, so 0.4 can only have come from the template.
        Assert.Equal(0.4f, fl.Radius);
    }

    [Fact]
    public void Designer_records_are_deep_copied_assets_shared_and_events_and_run_time_state_left_fresh()
    {
        using var world = new TestWorld();
        var (template, original, _) = BuildTemplate();
        var car = World.Instantiate(template).GetComponent<Car>()!;

        Assert.NotSame(original.Tuning, car.Tuning);
        Assert.Equal(new[] { 3.5f, 2.1f }, car.Tuning.Gears);
        Assert.NotSame(original.Tuning.Gears, car.Tuning.Gears);
        Assert.Same(car.Transform.Find("fr")!.SceneObject.GetComponent<Wheel>(), car.Tuning.Favourite);
        Assert.Same(car.Tuning, car.SameTuning);
        // The curve is duplicated while the mesh below is shared: changing a copy's curve must not
        // touch the template.
        Assert.NotSame(original.Torque, car.Torque);
        Assert.Equal(0.5f, car.Torque.Evaluate(0.5f), 5);
        Assert.Same(original.Body, car.Body);
        Assert.NotSame(original.Grid, car.Grid);
        Assert.Equal(7, car.Grid[1, 2]);

        Assert.Null(car.Callback);
        Assert.False(car.HasCrashListeners);
        Assert.Equal(42, car.Secret);
        Assert.Equal(0, car.Crashes);
        // The template held 99; 10 is the field's initial value, so the private state was not
        // carried over.
        Assert.Equal(10, car.Speed);
    }

    [Fact]
    public void The_hierarchy_keeps_names_tags_layers_poses_and_flags_and_only_the_copy_is_live()
    {
        using var world = new TestWorld();
        var (template, original, _) = BuildTemplate();
        var copy = World.Instantiate(template, new Vector3(5, 0, 0), Rotations.Euler(0, 90, 0));
        // The copy's started call comes with a step, so the count of 1 below needs this.
        world.StepFixed();

        Assert.Equal(("car", "Vehicle", 5), (copy.Name, copy.Tag, copy.Layer));
        Assert.Same(world.Engine.Scenes.Active, copy.Scene);
        var fr = copy.Transform.Find("fr")!;
        Assert.False(fr.SceneObject.ActiveSelf);
        Assert.False(fr.SceneObject.GetComponent<Wheel>()!.Enabled);
        Assert.Equal(new Vector3(1, 0, 1.2f), fr.LocalPosition);
        var fl = copy.Transform.Find("fl")!;
        // The local position (-1, 0, 1.2) turned 90° right becomes (1.2, 0, 1), and adding (5, 0,
        // 0) gives 6.2 on x.
        AssertNear(new Vector3(6.2f, 0, 1), fl.Position);

        Assert.Equal(1, copy.GetComponent<Car>()!.Starts);
        Assert.Equal(0, original.Starts);
        Assert.True(template.IsTemplate);
        // The template's parts belong to no scene, even after a copy of them went live.
        Assert.Null(original.Front!.SceneObject.Scene);
    }

    [Fact]
    public void A_live_object_copies_the_same_way_and_components_map_to_their_copies()
    {
        using var world = new TestWorld();
        var (template, _, outside) = BuildTemplate();
        var live = World.Instantiate(template);
        var liveCar = live.GetComponent<Car>()!;
        liveCar.Speed = 55;
        liveCar.Tuning.Power = 250;
        world.Step();

        var parent = new SceneObject("trailer-park");
        parent.Transform.Position = new Vector3(0, 0, 10);
        var copyCar = World.Instantiate(liveCar, new Vector3(1, 2, 3), Quaternion.Identity, parent.Transform);
        Assert.NotSame(liveCar, copyCar);
        Assert.Same(copyCar, copyCar.Front!.Owner);
        Assert.Same(parent.Transform, copyCar.Transform.Parent);
        // The position given is in world space: the parent at z = 10 does not shift it.
        AssertNear(new Vector3(1, 2, 3), copyCar.Transform.Position);
        // Power was changed on the live car, so the copy takes the current value, while the
        // private speed of 55 falls back to 10.
        Assert.Equal(250, copyCar.Tuning.Power);
        Assert.Equal(10, copyCar.Speed);
        Assert.Same(outside, copyCar.Garage);

        // Copying just a wheel: its car lies outside the copy and is kept.
        var spare = World.Instantiate(liveCar.Front!);
        Assert.NotSame(liveCar.Front, spare);
        Assert.Same(liveCar, spare.Owner);
        Assert.Null(spare.Transform.Parent);
        // The wheel loses its parent but keeps the place in the world that it had under the car.
        AssertNear(liveCar.Front!.Transform.Position, spare.Transform.Position);
    }

    sealed class Twin : Component
    {
        public int Index;
    }

    [Fact]
    public void Instantiating_a_component_returns_the_copy_of_that_same_component()
    {
        using var world = new TestWorld();
        var o = SceneObject.CreateTemplate("twins");
        var gone = o.AddComponent<Twin>();
        o.AddComponent<Twin>().Index = 1;
        var second = o.AddComponent<Twin>();
        second.Index = 2;
        // Removing the first twin shifts the positions of the others. The copy must still be
        // matched with the twin of index 2, not with a neighbour.
        World.Destroy(gone);

        var copy = World.Instantiate(second);
        Assert.Equal(2, copy.Index);
        Assert.Equal(2, copy.SceneObject.Components.Count);
    }

    [Fact]
    public void Parts_destroyed_on_a_template_are_gone_from_it_and_from_its_copies()
    {
        using var world = new TestWorld();
        var (template, _, _) = BuildTemplate();
        var fr = template.Transform.Find("fr")!.SceneObject;
        World.Destroy(fr);
        // No step lies between the destroy call and this check: on a template, destruction takes
        // effect at once.
        Assert.False(fr.IsAlive);
        Assert.Null(template.Transform.Find("fr"));

        var copy = World.Instantiate(template);
        Assert.Equal(new[] { "fl" }, copy.Transform.Children.Select(c => c.SceneObject.Name));
        Assert.Single(copy.GetComponentsInChildren<Wheel>(includeInactive: true));
    }

    [Fact]
    public void Templates_receive_no_callbacks_until_copied()
    {
        using var world = new TestWorld();
        var (template, original, _) = BuildTemplate();
        world.Step(3);
        Assert.Equal(0, original.Starts);
        Assert.False(original.IsActiveAndEnabled);
        // Even a search that includes inactive objects must not find a template.
        Assert.Null(World.FindFirst<Car>(includeInactive: true));
    }

    static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
