using Controllers;
using Crumple.Platform;
using Rallex;

namespace Crumple.Content.Scenes.SkillTest;

/// <summary>The course's own keys: Esc pauses and resumes, Enter restarts from the end panel, F8 toggles the free camera.</summary>
public sealed class SkillTestKeys : Component
{
    public const Key PauseKey = Key.Escape;
    public const Key RestartKey = Key.Enter;
    public const Key FreeCameraKey = Key.F8;

    public MainCanvas_SkillTest? Hud;
    SceneObject? freeCamera;

    protected override void OnFrame()
    {
        if (Hud is null || Engine.Current is not { } engine) return;
        var input = engine.Input;
        if (input.GetKeyDown(PauseKey) && !Hud.levelEnded) Hud.SetPause(!Hud.IsPaused);
        if (input.GetKeyDown(RestartKey) && Hud.levelEnded) Hud.RestartGame();
        if (input.GetKeyDown(FreeCameraKey)) ToggleFreeCamera();
    }

    /// <summary>A flying camera drawn over the follow view, starting where the main camera is.</summary>
    void ToggleFreeCamera()
    {
        if (World.IsAlive(freeCamera))
        {
            World.Destroy(freeCamera);
            freeCamera = null;
            Log.Info("Free camera off");
            return;
        }
        freeCamera = new SceneObject("FreeCamera");
        if (Camera.Main is { } main) freeCamera.Transform.SetPositionAndRotation(main.Transform.Position, main.Transform.Rotation);
        var camera = freeCamera.AddComponent<Camera>();
        camera.Depth = 10;
        camera.FarClip = 800;
        freeCamera.AddComponent<CameraMovement>().moveSpeed = 25;
        Log.Info("Free camera on");
    }
}
