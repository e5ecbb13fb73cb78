/*
 * Builds the player rig as a template in code and caches it for the scene to instantiate. Template
 * builds it on first use through Build, which hangs the input and camera binder objects under one
 * root and gives the binder a separate camera template.
 */
using Crumple.Content.Cameras;
using Crumple.Platform;
using Rallex;

namespace Crumple.Content.Scenes.SkillTest;

/// <summary>The course's rig: the player controller, the input record and the follow-camera binder with its camera template.</summary>
public static class SkillTestRig
{
    public const string Name = "PlayerController_SkillTest";

    static SceneObject? rig;

    /// <summary>
    /// Clears the cached template when static state is reset, so the next read of Template builds a
    /// new one instead of returning the old object.
    /// </summary>
    static SkillTestRig() => StaticState.Register(() => rig = null);

    public static SceneObject Template => rig ??= Build();

    static SceneObject Build()
    {
        var root = SceneObject.CreateTemplate(Name);
        var player = root.AddComponent<PlayerController>();
        var input = new SceneObject("CarControllerInput", root.Transform).AddComponent<CarControllerInput>();
        var binder = new SceneObject("MainControllerForCamera", root.Transform).AddComponent<MainControllerForCamera>();
        binder.CameraTemplate = FollowCameraTemplate();
        // The input component is handed to the player controller explicitly, as well as being its
        // child.
        player.InitializeObjects = [input];
        return root;
    }

    static SceneObject FollowCameraTemplate()
    {
        var o = SceneObject.CreateTemplate("FollowCamera");
        o.Tag = Camera.MainCameraTag;
        var camera = o.AddComponent<Camera>();
        camera.FarClip = ZornMainCameraTemplate.FarClip;
        camera.NearClip = 0.05f;
        camera.FieldOfView = 62;
        o.AddComponent<AudioListener>();
        var follow = o.AddComponent<FollowCamera>();
        follow.Distance = 7.5f;
        follow.Height = 2.8f;
        follow.LookHeight = 1.1f;
        follow.Smoothing = 0.15f;
        return o;
    }
}
