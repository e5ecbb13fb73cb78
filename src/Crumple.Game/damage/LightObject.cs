using System.Collections;
using Crumple.Platform;

namespace Rallex;

/// <summary>A lamp: glass that also lights, switched by swapping materials or by fading its emission.</summary>
public class LightObject : GlassDO
{
    public const string EmissionColorProperty = "_EmissionColor";
    public const string LightIsOnParameter = "LightIsOn";
    public const string IsBrokenParameter = "IsBroken";

    public CarLightType CarLightType = CarLightType.Main;
    public Light? LightGO;
    public Material? OnLightMaterial;
    public bool IsSoftSwitch;
    public float OnSwitchSpeed = 10;
    public float OffSwitchSpeed = 2;
    public float Intensity = 2;
    public bool EnableOnStart;

    [RuntimeOnly] public MaterialPropertyBlock? MaterialBlock;
    [RuntimeOnly] public Material? MaterialForSoftSwitch;
    [RuntimeOnly] public Animator? LightsAnimator;
    [RuntimeOnly] public string EmissionColorPropertyID = EmissionColorProperty;
    [RuntimeOnly] public int AnimatorLightIsOnID;
    [RuntimeOnly] public Routine? SoftSwitchRoutine;

    bool lightIsOn;
    bool initialised;

    public bool LightIsOn => lightIsOn;

    public override void InitDamageObject()
    {
        if (initialised) return;
        initialised = true;
        base.InitDamageObject();
        LightsAnimator = GetComponent<Animator>();
        EmissionColorPropertyID = EmissionColorProperty;
        AnimatorLightIsOnID = Animator.StringToHash(LightIsOnParameter);
        MaterialBlock = new MaterialPropertyBlock();
    }

    protected override void OnStarted()
    {
        lightIsOn = !EnableOnStart;
        Switch(EnableOnStart, true);
    }

    public void Switch() => Switch(!lightIsOn, true);

    public void Switch(bool value, bool forceSwitch)
    {
        value = value && !IsDead;
        if (value == lightIsOn) return;
        lightIsOn = value;
        if (Renderer is not null)
        {
            if (IsSoftSwitch)
            {
                StopRoutine(SoftSwitchRoutine);
                SoftSwitchRoutine = null;
                if (MaterialForSoftSwitch is not null && IsActiveAndEnabled)
                {
                    // A forced fade finishes inside the start, so only a fade still running is kept.
                    var fade = StartRoutine(SoftSwitch(lightIsOn, forceSwitch));
                    SoftSwitchRoutine = fade.IsRunning ? fade : null;
                }
            }
            else if (!IsDead) HardSwitch();
        }
        if (LightsAnimator is not null && !IsDead) LightsAnimator.SetBool(AnimatorLightIsOnID, lightIsOn);
    }

    public void HardSwitch()
    {
        if (Renderer is null || Materials.Length <= GlassMaterialIndex) return;
        var material = lightIsOn ? OnLightMaterial : DefaultGlassMaterial;
        if (material is not null) Materials[GlassMaterialIndex] = material;
        if (LightGO is not null) LightGO.SceneObject.SetActive(lightIsOn);
        Renderer.Materials = Materials;
    }

    /// <summary>Puts the lit material on for good; from then on only its emission fades.</summary>
    public void TryInitSoftSwitch()
    {
        if (!IsSoftSwitch) return;
        InitDamageObject();
        if (Renderer is null || OnLightMaterial is null || Materials.Length <= GlassMaterialIndex) return;
        MaterialForSoftSwitch = OnLightMaterial;
        Materials[GlassMaterialIndex] = MaterialForSoftSwitch;
        Renderer.Materials = Materials;
    }

    public IEnumerator SoftSwitch(bool value, bool forceSwitch)
    {
        var target = value ? Color.White * Intensity : Color.Black;
        var start = value ? Color.Black * Intensity : new Color(1, 1, 1, 1);
        float speed = value ? OnSwitchSpeed : OffSwitchSpeed;
        float timer = 0;
        if (!value && LightGO is not null) LightGO.SceneObject.SetActive(false);
        if (!forceSwitch)
        {
            while (timer < 1)
            {
                SetEmission(Color.Lerp(start, target, timer));
                timer += speed * Time.Delta;
                yield return Wait.NextFrame;
            }
        }
        if (value && LightGO is not null) LightGO.SceneObject.SetActive(true);
        SetEmission(target);
        SoftSwitchRoutine = null;
    }

    void SetEmission(Color color)
    {
        if (Renderer is null || MaterialBlock is null) return;
        MaterialBlock.SetColor(EmissionColorPropertyID, color);
        Renderer.SetPropertyBlock(MaterialBlock);
    }

    public override void DoDeath()
    {
        base.DoDeath();
        LightsAnimator?.SetBool(IsBrokenParameter, true);
        if (LightGO is not null) LightGO.SceneObject.SetActive(false);
    }

    public override void RestoreObject()
    {
        base.RestoreObject();
        LightsAnimator?.SetBool(IsBrokenParameter, false);
        if (LightGO is not null) LightGO.SceneObject.SetActive(lightIsOn);
    }
}
