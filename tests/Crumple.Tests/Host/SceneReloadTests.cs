using Crumple.Content;
using Crumple.Platform;
using Controllers;
using Rallex;

namespace Crumple.Tests.Host;

/// <summary>
/// A scene loaded again in the same process, whichever way the player gets there, plays exactly as
/// its first load did when it gets the same input from the load on: nothing of the earlier play
/// (the physics world, the clock, the random sequence, held input, per-object seeds) leaks into it.
/// </summary>
public sealed class SceneReloadTests() : ContentEngine("crumple-reload-")
{
    const int Frames = 1200;
    const string City = "City", Tour = "city-tour";

    AutopilotSystem? pilot;

    /// <summary>Presses one key for one frame, as a player would to restart.</summary>
    sealed class KeyTap(Key key) : IAutopilot
    {
        public string Name => "tap";
        public bool Finished { get; private set; }
        public void Begin(Engine engine) { }

        public void Frame(Engine engine, RawInput input)
        {
            input.Keys[(int)key] = true;
            Finished = true;
        }
    }

    void Drive(string autopilot)
    {
        var next = Autopilots.Create(autopilot)!;
        engine.QuitRequested = false;
        if (pilot is null) pilot = engine.AddSystem(new AutopilotSystem(next));
        else pilot.Restart(next);
    }

    string Run(int frames)
    {
        for (int i = 0; i < frames && !engine.QuitRequested; i++) engine.RunOneFrame(HeadlessRunner.FrameTime);
        return PhysicsSystem.Current!.StateHash().ToString("x16");
    }

    /// <summary>Runs the frame in which the restart was asked for; the new scene comes in at its end.</summary>
    void FinishFrameWithLoad()
    {
        engine.RunOneFrame(HeadlessRunner.FrameTime);
        Assert.False(engine.Scenes.LoadPending);
    }

    string PlayCity()
    {
        Drive(Tour);
        return Run(Frames);
    }

    [Theory]
    [InlineData("F3 key")]
    [InlineData("pause panel")]
    [InlineData("main menu")]
    [InlineData("other scene")]
    public void A_city_loaded_again_replays_its_first_load(string way)
    {
        engine.LoadSceneNow(City);
        string first = PlayCity();
        Assert.True(GameController.Instance?.PlayerCar1 is { CurrentSpeed: > 1 }, "the tour should be driving by now");

        switch (way)
        {
            case "F3 key":
                pilot!.Restart(new KeyTap(Key.F3));
                FinishFrameWithLoad();
                break;
            case "pause panel":
                MainCanvas.Instance!.SetPause(true);
                Run(30);
                MainCanvas.Instance!.RestartGame();
                FinishFrameWithLoad();
                break;
            case "main menu":
                MainCanvas.Instance!.ExitMenu();
                FinishFrameWithLoad();
                Assert.Equal("MainMenu", engine.Scenes.ActiveName);
                Run(120);
                engine.Scenes.Load(City);
                FinishFrameWithLoad();
                break;
            case "other scene":
                engine.LoadSceneNow("CrashTest");
                Drive("crash");
                Run(900);
                engine.LoadSceneNow(City);
                break;
        }

        Assert.Equal(City, engine.Scenes.ActiveName);
        Assert.Equal(first, PlayCity());
    }
}
