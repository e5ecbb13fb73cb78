using Crumple.Platform;

/// <summary>Object templates the game creates when a scene lacks them.</summary>
public sealed class ResourcesSettings : DataAsset
{
    public SceneObject? PlayerControllerTemplate;
    public SceneObject? PlayerControllerTemplate_ForMobile;
    public SceneObject? ZornMainCamera;
    public SceneObject? DefaultGroundDetection;
}
