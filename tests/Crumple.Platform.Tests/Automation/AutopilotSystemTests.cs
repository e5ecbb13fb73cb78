/*
 * Checks how an autopilot shares the input with a device, when it asks the engine to quit, and how
 * pilots are looked up by name. Booster counts its frames and holds a virtual button, while
 * HeldKey stands for a device with W down. Both write into a RawInput, so a test can tell from the
 * button and the key who took part in a frame.
 */
using Crumple.Platform;
using Crumple.TestSupport;

namespace Crumple.Platform.Tests.Automation;

public class AutopilotSystemTests
{
    /// <summary>Holds the "Boost" button for three frames, then is done.</summary>
    sealed class Booster : IAutopilot
    {
        public int Frames;
        public bool Begun;
        public string Name => "boost";
        /// <summary>
        /// True as soon as the third Frame call has counted, so the button is still held in the
        /// frame that finishes the run.
        /// </summary>
        public bool Finished => Frames >= 3;
        public void Begin(Engine engine) => Begun = true;

        public void Frame(Engine engine, RawInput input)
        {
            Frames++;
            input.VirtualButtons.Add("Boost");
        }
    }

    sealed class HeldKey(Key key) : IInputSource
    {
        public void Poll(RawInput into) => into.Keys[(int)key] = true;
    }

    [Fact]
    public void The_autopilot_drives_input_over_a_device_installed_later_and_quits_when_done()
    {
        using var world = new TestWorld();
        var pilot = new Booster();
        world.Engine.AddSystem(new AutopilotSystem(pilot));
        // Begin runs while the system is being added, before the first frame.
        Assert.True(pilot.Begun);

        world.Step();
        Assert.True(world.Engine.Input.GetButtonDown("Boost"));

        // A window replacing the source owns that one frame; from the next the autopilot rides on it.
        world.Engine.Input.Source = new HeldKey(Key.W);
        world.Step();
        Assert.Equal(1, pilot.Frames);
        // Frames two and three. The quit request must be there by the end of the third, without a
        // further step.
        world.Step(2);
        Assert.True(world.Engine.Input.GetKey(Key.W));
        Assert.True(world.Engine.Input.GetButton("Boost"));
        Assert.Equal(3, pilot.Frames);
        Assert.True(world.Engine.QuitRequested);

        // A finished pilot gets no more frames and lets go of its button, while the device goes on
        // working.
        world.Step();
        Assert.Equal(3, pilot.Frames);
        Assert.False(world.Engine.Input.GetButton("Boost"));
        Assert.True(world.Engine.Input.GetKey(Key.W));
    }

    [Fact]
    public void A_restarted_autopilot_alone_plays_over_the_device_and_quits_when_it_is_done()
    {
        using var world = new TestWorld();
        var first = new Booster();
        world.Engine.Input.Source = new HeldKey(Key.W);
        var system = world.Engine.AddSystem(new AutopilotSystem(first));
        world.Step();

        var second = new Booster();
        system.Restart(second);
        Assert.True(second.Begun);
        // The first pilot keeps its count of 1. The second needs three frames of its own, so two
        // are not enough to quit.
        world.Step(2);
        Assert.Equal(1, first.Frames);
        Assert.Equal(2, second.Frames);
        Assert.True(world.Engine.Input.GetKey(Key.W));
        Assert.False(world.Engine.QuitRequested);
        world.Step();
        Assert.True(world.Engine.QuitRequested);
    }

    [Fact]
    public void None_is_reserved_and_unknown_names_create_nothing()
    {
        using var world = new TestWorld();
        Assert.Throws<ArgumentException>(() => Autopilots.Register(Autopilots.None, () => new Booster()));
        Autopilots.Register("boost", () => new Booster());
        Assert.True(Autopilots.Exists("none"));
        Assert.True(Autopilots.Exists("boost"));
        // Names are matched with case.
        Assert.False(Autopilots.Exists("Boost"));
        // "none" counts as an existing name, yet creates no pilot.
        Assert.Null(Autopilots.Create("none"));
        Assert.IsType<Booster>(Autopilots.Create("boost"));
        Assert.Equal(new[] { "none", "boost" }, Autopilots.Names);
    }
}
