using Crumple.Platform;

namespace Crumple.Content.Cameras;

/// <summary>The camera the vehicle rig creates when the scene has none.</summary>
public static class ZornMainCameraTemplate
{
    public const string Name = "ZornMainCamera";
    /// <summary>Just past the City's fog end: nothing beyond it shows anyway.</summary>
    public const float FarClip = 500;

    static SceneObject? template;

    static ZornMainCameraTemplate() => StaticState.Register(() => template = null);

    public static SceneObject Template => template ??= Build();

    static SceneObject Build()
    {
        var root = SceneObject.CreateTemplate(Name);
        root.Tag = Camera.MainCameraTag;
        var camera = root.AddComponent<Camera>();
        camera.FarClip = FarClip;
        camera.NearClip = 0.05f;
        return root;
    }
}
