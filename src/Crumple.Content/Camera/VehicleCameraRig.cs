/*
 * Assembles the player's vehicle camera as a chain of nested nodes and fills its controller with
 * five presets. Pivot, yaw, pitch and offset nodes are created first, then wired into the
 * controller, and the presets come last because their pose markers need the pitch node as parent.
 * Each marker is an empty scene object whose transform stores a position and a tilt for the
 * controller to read.
 */
using System.Numerics;
using Crumple.Platform;
using Rallex;

namespace Crumple.Content.Cameras;

/// <summary>
/// Builds the vehicle camera into a player rig: pivot, yaw, pitch and offset nodes, the camera on
/// the offset node, and the presets with their pose markers.
/// </summary>
public static class VehicleCameraRig
{
    public const string ObjectName = "VehicleCamera";
    public const string CloseChase = "Close chase";
    public const string FarChase = "Far chase";
    public const string FirstPerson = "First person";
    public const string Bonnet = "Bonnet";
    public const string TopDown = "Top down";

    /// <summary>Static geometry blocks the camera; cars, props and people have bodies and never do.</summary>
    public const int ObstacleMask = (1 << Layers.Default) | (1 << Layers.Ground) | (1 << Layers.Road);

    public static CameraController AddTo(SceneObject rigRoot, CarControllerInput? input = null)
    {
        // Pitch is nested inside yaw, so tilting happens about the axis already turned sideways
        // and looking around adds no roll. Swapping the two nodes would break that.
        var pivot = new SceneObject(ObjectName, rigRoot.Transform);
        var controller = pivot.AddComponent<CameraController>();
        var yaw = new SceneObject("HorizontalRotation", pivot.Transform);
        var pitch = new SceneObject("VerticalRotation", yaw.Transform);
        var offset = new SceneObject("CameraParentTransform", pitch.Transform);
        var cameraObject = new SceneObject("Camera", offset.Transform) { Tag = Camera.MainCameraTag };
        var camera = cameraObject.AddComponent<Camera>();
        camera.FarClip = ZornMainCameraTemplate.FarClip;
        camera.NearClip = 0.05f;

        // The controller was added before its nodes existed, so its references are filled in here.
        // Without an input argument, UserControl is set to null.
        controller.UserControl = input;
        controller.HorizontalRotation = yaw.Transform;
        controller.VerticalRotation = pitch.Transform;
        controller.CameraParentTransform = offset.Transform;
        controller.MainCamera = camera;
        controller.ObstacleMask = ObstacleMask;

        // Markers are siblings of the offset node under the pitch node, so their local poses are
        // in the same space as the offset node's and turn with yaw and pitch.
        var markers = pitch.Transform;
        // Both markers lie on nearly one line from the pivot (1.7 / 5.6 and 9 / 30 are both about
        // 0.3), so going from one to the other changes the distance but hardly the viewing angle.
        // Far chase keeps to the same rule at about 0.33.
        controller.CameraPresets.Add(new CameraPreset
        {
            PresetName = CloseChase,
            CheckObstacles = true,
            EnableRotation = true,
            EnableGForceOffset = true,
            VelocityMultiplier = 1.5f,
            MinCameraLocalPosition = Marker(markers, "CloseChaseMin", new Vector3(0, 1.7f, -5.6f), 9),
            MaxCameraLocalPosition = Marker(markers, "CloseChaseMax", new Vector3(0, 9, -30), 10),
        });
        controller.CameraPresets.Add(new CameraPreset
        {
            PresetName = FarChase,
            CheckObstacles = true,
            EnableRotation = true,
            EnableGForceOffset = true,
            VelocityMultiplier = 2,
            MinCameraLocalPosition = Marker(markers, "FarChaseMin", new Vector3(0, 3.2f, -9.5f), 13),
            MaxCameraLocalPosition = Marker(markers, "FarChaseMax", new Vector3(0, 16, -48), 15),
        });
        // No markers are set here, unlike in the other presets.
        controller.CameraPresets.Add(new CameraPreset
        {
            PresetName = FirstPerson,
            IsFirstPerson = true,
            EnableRotation = true,
            EnableShake = false,
            StandardFOV = 65,
            BoostFOV = 78,
            SpeedFOVOffset = 20,
        });
        controller.CameraPresets.Add(new CameraPreset
        {
            PresetName = Bonnet,
            EnableRotation = true,
            StandardFOV = 62,
            SpeedFOVOffset = 25,
            MinCameraLocalPosition = Marker(markers, "BonnetMin", new Vector3(0, 0.55f, 0.6f), 3),
            MaxCameraLocalPosition = Marker(markers, "BonnetMax", new Vector3(0, 2.5f, 4), 3),
        });
        // A pitch of 90 degrees from 32 up looks straight down at the car.
        controller.CameraPresets.Add(new CameraPreset
        {
            PresetName = TopDown,
            EnableRotation = false,
            EnableShake = false,
            SpeedFOVOffset = 10,
            BoostFOV = 65,
            MinCameraLocalPosition = Marker(markers, "TopDownMin", new Vector3(0, 32, 0), 90),
            MaxCameraLocalPosition = Marker(markers, "TopDownMax", new Vector3(0, 90, 0), 90),
        });
        return controller;
    }

    /// <summary>
    /// Positive pitch tilts the view down: CloseChaseMin sits 1.7 up and 5.6 behind, looking 9
    /// degrees downwards.
    /// </summary>
    static Transform Marker(Transform parent, string name, Vector3 position, float pitchDegrees)
    {
        var marker = new SceneObject(name, parent);
        marker.Transform.SetLocalPositionAndRotation(position, Rotations.Euler(pitchDegrees, 0, 0));
        return marker.Transform;
    }
}
