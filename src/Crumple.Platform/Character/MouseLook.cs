namespace Crumple.Platform;

/// <summary>
/// First-person look for a walking character: the mouse turns the character about its up axis and
/// tilts its camera (the first camera among its children), scaled by the stored look sensitivity.
/// </summary>
public sealed class MouseLook : Component
{
    public const string SensitivityKey = "FootSensetivity";

    public const float MouseUnitsPerPixel = 0.1f;

    /// <summary>Degrees per look unit (ten pixels of mouse travel) at sensitivity 1.</summary>
    public float DegreesPerUnit = 2f;
    public float MinPitch = -80f;
    public float MaxPitch = 80f;
    /// <summary>Look only while this mouse button is held (a desktop window keeps its cursor).</summary>
    public bool LookWhileButtonHeld = true;
    public MouseButton LookButton = MouseButton.Right;

    Camera? eye;
    float pitch;

    public Camera? Eye => eye;
    public float Pitch => pitch;

    public static float Sensitivity => PreferenceStore.GetFloat(SensitivityKey, 1f);

    protected internal override void OnCreated() => eye = GetComponentInChildren<Camera>(includeInactive: true);

    protected internal override void OnFrame()
    {
        if (Engine.Current is not { } engine) return;
        var input = engine.Input;
        if (LookWhileButtonHeld && !input.GetMouseButton(LookButton)) return;
        // Screen points have their origin bottom-left, so a mouse moved up gives a positive y.
        var delta = input.MouseDelta * MouseUnitsPerPixel;
        Look(delta.X, delta.Y);
    }

    /// <summary>Turns by look input (right and up positive), scaled by the sensitivity.</summary>
    public void Look(float x, float y)
    {
        float scale = DegreesPerUnit * Sensitivity;
        Transform.Rotation = Rotations.AngleAxis(x * scale, System.Numerics.Vector3.UnitY) * Transform.Rotation;
        pitch = Math.Clamp(pitch - y * scale, MinPitch, MaxPitch);
        if (eye is not null) eye.Transform.LocalRotation = Rotations.Euler(pitch, 0, 0);
    }
}
