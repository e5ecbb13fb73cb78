/*
 * Places the walking character behind a car in several scenes and checks the prompt that offers
 * getting in. The seat controller supplies the character, the car it has found in reach and the
 * prompt, while the test moves the character and steps the world so that the controller can
 * notice.
 */
using System.Numerics;
using Crumple.Content.Scenes.City;
using Crumple.Content.Scenes.CityDusk;
using Crumple.Content.Scenes.Desert;
using Crumple.Content.Scenes.Driveway;
using Crumple.Platform;
using Crumple.TestSupport;
using Rallex;

namespace Crumple.Content.Tests.Scenes;

public sealed class EnterPromptScenesTests
{
    /// <summary>
    /// In every scene the player walks in, standing behind the nearest car the player may drive
    /// and looking at it shows "F: get in" in the current language, and a language
    /// chosen while it shows rewrites it.
    /// </summary>
    [Theory]
    [InlineData(CityScene.Name, "English", "Russian")]
    [InlineData(CityDuskScene.Name, "Russian", "English")]
    [InlineData(DrivewayScene.Name, "English", "Russian")]
    [InlineData(DesertScene.Name, "Russian", "English")]
    public void Walking_up_to_a_car_shows_the_enter_prompt_in_the_current_language(string scene, string language, string other)
    {
        using var world = new TestWorld();
        ContentRegistry.RegisterAll(world.Engine);
        world.Engine.LoadSceneNow(scene);
        world.Step(3);
        Assert.True(Crumple.Platform.Localization.SetLanguage(language));
        var seat = VehicleSeatDownController.Instance!;
        var walker = seat.ChildMain!.Transform;
        // A car with an ai is driven by the scene and is left out; squared distances are enough
        // for ordering.
        var car = World.FindAll<CarController>().Where(c => c.ai is null)
            .OrderBy(c => Vector3.DistanceSquared(c.Transform.Position, walker.Position)).First();

        var back = -Vector3.Normalize(car.Transform.Forward with { Y = 0 });
        // The bounds are local to the car, so the centre is transformed to world space. The
        // character stands 0.9 m behind the rear end: a half length of 2 m gives 2.9 m from the
        // centre.
        var stand = car.Transform.TransformPoint(car.Bounds.Center) + back * (car.Bounds.Extents.Z + 0.9f);
        // The centre of the bounds lies at body height, so the character is brought to the car's
        // own level.
        stand.Y = car.Transform.Position.Y;
        walker.SetPositionAndRotation(stand, Rotations.LookRotation(-back, Vector3.UnitY));
        world.Step(3);

        Assert.Equal(car, seat.CarInReach);
        Assert.True(seat.EnterPromptPanel!.ActiveInHierarchy, $"no prompt behind {car.SceneObject.Name} in {scene}");
        Assert.Equal(Crumple.Platform.Localization.Translate(VehicleSeatDownController.EnterPromptTerm), seat.EnterPrompt!.Content);
        string shown = seat.EnterPrompt.Content;

        Assert.True(Crumple.Platform.Localization.SetLanguage(other));
        // The old text is kept in shown, so the check catches a prompt that stays in the first
        // language.
        world.Step();
        Assert.NotEqual(shown, seat.EnterPrompt.Content);
        Assert.Equal(Crumple.Platform.Localization.Translate(VehicleSeatDownController.EnterPromptTerm), seat.EnterPrompt.Content);
        Assert.Empty(world.Errors);
    }
}
