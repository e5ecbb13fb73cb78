/*
 * Exercises the scene searches against one small fixed hierarchy: searches over the scene by type,
 * tag and name, and from one object down to its children, up to its parents or in itself. Each
 * test builds a fresh Fixture, whose objects are switched off or disabled in different ways, and
 * compares the names of the found components, in order, with a space-separated list. Names turns
 * components into those strings and Pick turns a name from the test data into a fixture object.
 * The last test watches the version number that tells callers when earlier search results may have
 * gone stale.
 */
using Crumple.Platform;
using Crumple.TestSupport;

namespace Crumple.Platform.Tests.Scene;

public class QueryTests
{
    sealed class Part : Component;
    sealed class Body : Component;

    /// <summary>
    /// car (Body, Part) ─ door (Part, disabled Part) ─ handle (Part)
    ///                  └ spare [inactive] (Part) ─ bolt (Part)
    /// sign [tagged "Respawn"] (Body)
    /// hidden [inactive, tagged "Respawn"] (Part)
    /// </summary>
    sealed class Fixture : IDisposable
    {
        /// <summary>
        /// A field initializer runs before the constructor body, so the world exists before the
        /// first object is made. Inside Fixture, World means this field; in the tests, a bare World
        /// is the static class and f.World the test world.
        /// </summary>
        public readonly TestWorld World = new();
        public readonly SceneObject Car, Door, Handle, Spare, Bolt, Sign, Hidden;

        public Fixture()
        {
            Car = Make("car", null);
            Car.AddComponent<Body>();
            Door = Make("door", Car);
            // Make already gave door an enabled Part, so this disabled one is its second. That is
            // why "door" appears twice in the expected lists: being disabled does not hide a
            // component from a search.
            Door.AddComponent<Part>().Enabled = false;
            Handle = Make("handle", Door);
            Spare = Make("spare", Car);
            Bolt = Make("bolt", Spare);
            // Only spare is switched off; bolt keeps its own flag and is inactive through its
            // parent.
            Spare.SetActive(false);
            Sign = new SceneObject("sign") { Tag = "Respawn" };
            Sign.AddComponent<Body>();
            Hidden = new SceneObject("hidden") { Tag = "Respawn" };
            Hidden.AddComponent<Part>();
            Hidden.SetActive(false);
            World.Step();
        }

        static SceneObject Make(string name, SceneObject? parent)
        {
            var o = new SceneObject(name);
            if (parent is not null) o.Transform.SetParent(parent.Transform);
            o.AddComponent<Part>();
            return o;
        }

        public void Dispose() => World.Dispose();
    }

    static string[] Names(IEnumerable<Component> cs) => cs.Select(c => c.Name).ToArray();

    [Theory]
    [InlineData(false, "car door door handle")]
    [InlineData(true, "car door door handle spare bolt hidden")]
    public void Finding_all_of_a_type_in_the_scene(bool includeInactive, string expected)
    {
        using var f = new Fixture();
        Assert.Equal(expected.Split(' '), Names(World.FindAll<Part>(includeInactive)));
        // The null entry shows that the list overload replaces the old contents. If it appended,
        // the null would still be there and Names would fail on it.
        var list = new List<Part> { null! };
        World.FindAll(list, includeInactive);
        Assert.Equal(expected.Split(' '), Names(list));
    }

    [Fact]
    public void Finding_the_first_of_a_type_and_objects_by_tag_or_name()
    {
        using var f = new Fixture();
        Assert.Same(f.Car.GetComponent<Body>(), World.FindFirst<Body>());
        Assert.Null(World.FindFirst<Recorder>(includeInactive: true));
        Assert.Same(f.Sign, World.FindWithTag("Respawn"));
        // The inactive object "hidden" carries the same tag, so a result with sign alone shows
        // that tag searches skip inactive objects.
        Assert.Equal(new[] { f.Sign }, World.FindAllWithTag("Respawn"));
        Assert.Empty(World.FindAllWithTag("Nothing"));
        Assert.Same(f.Handle, World.Find("handle"));
        Assert.Null(World.Find("bolt"));

        World.DontDestroyOnLoad(f.Sign);
        Assert.Same(f.Sign, World.FindWithTag("Respawn"));
        // Surviving loads does not take sign out of the results; its Body still comes after car's,
        // at index 1.
        Assert.Same(f.Sign.GetComponent<Body>(), World.FindAll<Body>()[1]);
    }

    [Theory]
    [InlineData("car", false, "car door door handle")]
    [InlineData("car", true, "car door door handle spare bolt")]
    [InlineData("spare", false, "")]
    [InlineData("spare", true, "spare bolt")]
    [InlineData("bolt", true, "bolt")]
    public void Components_in_children(string from, bool includeInactive, string expected)
    {
        using var f = new Fixture();
        var o = Pick(f, from);
        // Splitting an empty string gives one empty entry rather than none, so "nothing expected"
        // needs its own case.
        var want = expected.Length == 0 ? [] : expected.Split(' ');
        Assert.Equal(want, Names(o.GetComponentsInChildren<Part>(includeInactive)));
        Assert.Equal(want.FirstOrDefault(), o.GetComponentInChildren<Part>(includeInactive)?.Name);
    }

    [Theory]
    [InlineData("handle", false, "handle door door car")]
    [InlineData("bolt", false, "")]
    [InlineData("bolt", true, "bolt spare car")]
    public void Components_in_parents(string from, bool includeInactive, string expected)
    {
        using var f = new Fixture();
        var o = Pick(f, from);
        var want = expected.Length == 0 ? [] : expected.Split(' ');
        // Results run from the object upwards. From bolt without inactive ones the list is empty,
        // even though car further up is active.
        Assert.Equal(want, Names(o.GetComponentsInParent<Part>(includeInactive)));
        Assert.Equal(want.FirstOrDefault(), o.GetComponentInParent<Part>(includeInactive)?.Name);
    }

    [Theory]
    [InlineData("handle", "car")]
    [InlineData("door", "car")]
    [InlineData("car", null)]
    [InlineData("bolt", "car")]
    public void The_topmost_parent_component_skips_the_object_itself(string from, string? expected)
    {
        using var f = new Fixture();
        // From handle the answer is car, not the nearer door. Car has no parent and gives null,
        // and bolt reaches car although it is inactive itself.
        Assert.Equal(expected, Pick(f, from).GetComponentInTopmostParent<Part>()?.Name);
        Assert.Null(f.Door.GetComponentInTopmostParent<Recorder>());
    }

    [Fact]
    public void Own_components_include_disabled_ones_but_not_destroyed_ones()
    {
        using var f = new Fixture();
        Assert.Equal(2, f.Door.GetComponents<Part>().Length);
        Assert.True(f.Door.TryGetComponent<Part>(out var first));
        World.DestroyImmediate(first);
        Assert.Single(f.Door.GetComponents<Part>());
        // The first Part, the enabled one, was destroyed, so the one left must be the disabled
        // one.
        Assert.False(f.Door.GetComponent<Part>()!.Enabled);
        Assert.False(f.Door.TryGetComponent<Body>(out _));
    }

    static SceneObject Pick(Fixture f, string name) => name switch
    {
        "car" => f.Car,
        "door" => f.Door,
        "handle" => f.Handle,
        "spare" => f.Spare,
        "bolt" => f.Bolt,
        _ => throw new ArgumentException(name),
    };

    [Fact]
    public void The_structure_version_moves_when_what_a_search_finds_could_change_and_only_then()
    {
        using var f = new Fixture();
        f.World.Step(2);
        int Version() => World.StructureVersion;
        // The entries run in order on one fixture, so each starts from what the earlier ones left,
        // and sign is destroyed last because an earlier entry uses it. The quiet frame shows that
        // a step alone moves nothing, which lets the last entry include a step.
        var changes = new (string What, Action Act, bool Moves)[]
        {
            ("a quiet frame", () => f.World.Step(), false),
            ("a new component", () => f.Sign.AddComponent<Part>(), true),
            ("a disabled component", () => f.Car.GetComponent<Part>()!.Enabled = false, true),
            ("an object switched on", () => f.Spare.SetActive(true), true),
            ("a moved object", () => f.Car.Transform.Position += System.Numerics.Vector3.UnitX, false),
            ("a destroyed object", () => { World.Destroy(f.Sign); f.World.Step(); }, true),
        };
        foreach (var (what, act, moves) in changes)
        {
            int before = Version();
            act();
            Assert.True(moves == (Version() != before), what);
        }
    }
}
