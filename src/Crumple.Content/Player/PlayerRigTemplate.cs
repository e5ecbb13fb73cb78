using System.Numerics;
using Crumple.Content.Cameras;
using Crumple.Platform;
using Rallex;

namespace Crumple.Content.Player;

/// <summary>
/// The player's controller rig: the player controller on the root, the input record, and the vehicle
/// camera that is the main camera while the player drives.
/// </summary>
public static class PlayerRigTemplate
{
    public const string Name = "PlayerController";

    static SceneObject? desktop;
    static SceneObject? mobile;

    static PlayerRigTemplate() => StaticState.Register(() => desktop = mobile = null);

    public static SceneObject Desktop => desktop ??= Build(Name);

    /// <summary>Same rig; the touch controls join it with the on-screen schemes.</summary>
    public static SceneObject Mobile => mobile ??= Build(Name + "_ForMobile");

    static SceneObject Build(string name)
    {
        var root = SceneObject.CreateTemplate(name);
        var player = root.AddComponent<PlayerController>();

        var inputObject = new SceneObject("CarControllerInput", root.Transform);
        var input = inputObject.AddComponent<CarControllerInput>();

        var camera = VehicleCameraRig.AddTo(root, input);

        var dashboard = DashboardHud.AddTo(root, input);
        OrbitCameraRig.AddTo(root, camera);

        player.InitializeObjects = [input, camera, dashboard];
        return root;
    }
}
