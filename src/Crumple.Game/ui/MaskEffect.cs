/*
 * Hands its material to the camera on the same object while enabled, and takes it back when
 * disabled.
 */
using Crumple.Platform;

/// <summary>Runs its camera's finished image through a full-screen material.</summary>
public sealed class MaskEffect : Component
{
    public Material? mat;

    protected override void OnEnabled()
    {
        if (SceneObject.GetComponent<Camera>() is { } camera) camera.ImageEffect = mat;
        else Log.Warning("[{0}] MaskEffect without a Camera", SceneObject.Name);
    }

    protected override void OnDisabled()
    {
        // Clears the slot only if it still holds this material, so another effect set since then
        // survives.
        if (SceneObject.GetComponent<Camera>() is { } camera && camera.ImageEffect == mat) camera.ImageEffect = null;
    }
}
