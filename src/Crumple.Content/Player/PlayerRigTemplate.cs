using System.Numerics;
using Crumple.Content.Scenes.TestTrack;
using Crumple.Platform;
using Rallex;

namespace Crumple.Content.Player;

/// <summary>
/// The player's controller rig: the player controller on the root, the input record, and a chase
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

        var cameraObject = new SceneObject("RigCamera", root.Transform) { Tag = Camera.MainCameraTag };
        cameraObject.Transform.LocalPosition = new Vector3(0, 3, -8);
        var camera = cameraObject.AddComponent<Camera>();
        camera.FarClip = 1500;
        var follow = cameraObject.AddComponent<TrackFollowCamera>();
        var binding = cameraObject.AddComponent<ChaseCameraBinding>();
        binding.Follow = follow;

        player.InitializeObjects = [input, binding];
        return root;
    }
}
