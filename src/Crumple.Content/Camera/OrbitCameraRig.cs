/*
 * Builds an orbit camera as a rig, pivot and camera chain under the player rig, then hands it and
 * the preset controller to a switch component on the rig root.
 */
using Crumple.Platform;
using Rallex;

namespace Crumple.Content.Cameras;

/// <summary>The rig's orbit camera (rig, pivot, camera) and the O switch between it and the preset camera.</summary>
public static class OrbitCameraRig
{
    public const string ObjectName = "OrbitCamera";

    public static kx_VehicleCam AddTo(SceneObject rigRoot, CameraController presets)
    {
        var rig = new SceneObject(ObjectName, rigRoot.Transform);
        var pivot = new SceneObject("Pivot", rig.Transform);
        var cameraObject = new SceneObject("Camera", pivot.Transform) { Tag = Camera.MainCameraTag };
        var camera = cameraObject.AddComponent<Camera>();
        camera.FarClip = ZornMainCameraTemplate.FarClip;
        camera.NearClip = 0.05f;
        var orbit = rig.AddComponent<kx_VehicleCam>();
        orbit.m_Pivot = pivot.Transform;
        orbit.m_Cam = camera;
        orbit.TPSDistance = 6.5f;
        orbit.TPSHeight = 2.2f;
        // Inactive from the start, because the preset camera carries the same main camera tag. The
        // switch sits on the rig root, so it stays active.
        rig.SetActive(false);

        var toggle = rigRoot.AddComponent<VehicleCameraSwitch>();
        toggle.Presets = presets;
        toggle.Orbit = orbit;
        return orbit;
    }
}
