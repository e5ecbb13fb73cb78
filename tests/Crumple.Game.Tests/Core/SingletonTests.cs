/*
 * Pins down how three singleton bases differ when an instance is missing, duplicated, destroyed or
 * carried over a scene load. The Rallex one registers itself and drops later components, the
 * Yelvant one searches and creates an object if it finds none, and the Kolm ones only search, with
 * a persistent variant that survives loads. Small nested classes give each base a concrete type.
 * The worlds are disposed between uses because the instances are static and must not leak from one
 * engine to the next.
 */
using Crumple.Platform;
using Crumple.TestSupport;

namespace Crumple.Game.Tests.Core;

public class SingletonTests
{
    sealed class Director : Rallex.Singleton<Director>
    {
        /// <summary>
        /// Counts the hook's calls, so a test can show that a rejected duplicate never ran its
        /// setup.
        /// </summary>
        public int Awakened;
        protected override void AwakeSingleton() => Awakened++;
    }

    sealed class Menu : Yelvant.Core.Singletons.Singleton<Menu>
    {
    }

    sealed class Finder : Kolm.Singleton<Finder>
    {
    }

    sealed class Keeper : Kolm.SingletonPersist<Keeper>
    {
    }

    sealed class Hooks : Kolm.KolmBehaviour
    {
        public readonly List<string> Calls = new();
        protected override void OnAwake() => Calls.Add("awake");
        protected override void OnStart() => Calls.Add("start");
        protected override void OnUpdate() => Calls.Add("update");
    }

    [Fact]
    public void A_second_Rallex_singleton_removes_only_itself()
    {
        using var world = new TestWorld();
        var first = new SceneObject("first").AddComponent<Director>();
        var secondObject = new SceneObject("second");
        var second = secondObject.AddComponent<Director>();
        world.Step();

        Assert.Same(first, Director.Instance);
        Assert.Equal(1, first.Awakened);
        Assert.Equal(0, second.Awakened);
        Assert.True(second.IsDestroyed);
        // Only the duplicate component goes; its object stays, since it may carry other
        // components.
        Assert.True(secondObject.IsAlive);
        Assert.True(first.IsAlive);
    }

    [Fact]
    public void Rallex_singleton_survives_a_scene_load_only_when_asked_and_is_gone_once_destroyed()
    {
        using var world = new TestWorld();
        world.Engine.Scenes.Register("Other", _ => { });
        var holder = new SceneObject("holder");
        // The object is inactive while the component is added, so dontDestroyOnLoad is already set
        // when SetActive(true) brings the singleton to life.
        holder.SetActive(false);
        var director = holder.AddComponent<Director>();
        director.dontDestroyOnLoad = true;
        holder.SetActive(true);

        world.Engine.Scenes.Load("Other");
        world.Step(2);
        Assert.Same(director, Director.Instance);

        World.Destroy(holder);
        world.Step();
        Assert.Null(Director.Instance);
    }

    [Fact]
    public void Singleton_instances_do_not_outlive_the_engine()
    {
        using (var world = new TestWorld())
        {
            new SceneObject("d").AddComponent<Director>();
            // The read is made for its effect: it creates a Menu object, which gives the next
            // world something to prove absent.
            _ = Menu.Instance;
            Assert.NotNull(Director.Instance);
        }
        using var next = new TestWorld();
        Assert.Null(Director.Instance);
        Assert.Empty(World.FindAll<Menu>());
    }

    [Fact]
    public void Yelvant_singleton_creates_an_underscored_object_when_the_scene_has_none()
    {
        using var world = new TestWorld();
        var menu = Menu.Instance;
        Assert.Equal("_Menu", menu.SceneObject.Name);
        Assert.Same(menu, World.Find("_Menu")?.GetComponent<Menu>());
        Assert.Same(menu, Menu.Instance);
        Assert.Empty(world.Errors);
    }

    [Fact]
    public void Yelvant_singleton_takes_the_first_of_several_and_logs_an_error()
    {
        using var world = new TestWorld();
        var first = new SceneObject("a").AddComponent<Menu>();
        new SceneObject("b").AddComponent<Menu>();
        Assert.Same(first, Menu.Instance);
        // The whole error list is compared, so a second message or a different wording fails the
        // test too.
        Assert.Equal(new[] { "There is more than one Menu in the scene." }, world.Errors);
    }

    [Fact]
    public void Yelvant_singleton_searches_again_after_its_instance_was_destroyed()
    {
        using var world = new TestWorld();
        var first = Menu.Instance;
        // The replacement is added while the first instance still lives. After the destruction,
        // the getter has to find it rather than return the dead reference or create another
        // object.
        var replacement = new SceneObject("replacement").AddComponent<Menu>();
        World.Destroy(first.SceneObject);
        world.Step();
        Assert.Same(replacement, Menu.Instance);
    }

    [Fact]
    public void Kolm_singleton_finds_but_never_creates()
    {
        using var world = new TestWorld();
        Assert.Null(Finder.Instance);
        // A null result alone wouldn't show that nothing was created, so the world is searched as
        // well.
        Assert.Empty(World.FindAll<Finder>());
        var finder = new SceneObject("f").AddComponent<Finder>();
        Assert.Same(finder, Finder.Instance);
    }

    [Fact]
    public void Kolm_persistent_singleton_keeps_the_first_object_across_loads_and_removes_later_copies()
    {
        using var world = new TestWorld();
        // The scene brings its own Keeper, as a reloaded scene would, so the load puts a copy
        // beside the surviving one.
        world.Engine.Scenes.Register("Other", _ => new SceneObject("copy").AddComponent<Keeper>());
        var keeper = new SceneObject("keeper").AddComponent<Keeper>();

        world.Engine.Scenes.Load("Other");
        world.Step(2);

        Assert.Same(keeper, Keeper.Instance);
        Assert.True(keeper.IsAlive);
        Assert.Null(World.Find("copy"));
        Assert.Single(World.FindAll<Keeper>());
    }

    [Fact]
    public void KolmBehaviour_forwards_creation_start_and_frames_to_its_hooks()
    {
        using var world = new TestWorld();
        var hooks = new SceneObject("h").AddComponent<Hooks>();
        world.Step(2);
        // Two steps give exactly two updates, so start comes before the first update without using
        // up a step of its own.
        Assert.Equal(new[] { "awake", "start", "update", "update" }, hooks.Calls);
    }
}
