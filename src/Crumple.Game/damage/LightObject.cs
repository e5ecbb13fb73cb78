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

    bool lightIsOn;
    bool initialised;
    // The soft switch's fade, stepped once a frame: brake lights flick on and off all the time,
    // so the fade keeps its state here instead of in a routine started (and allocated) per switch.
    bool fading;
    float fadeTimer;
    long fadeFrame;
    Color fadeFrom, fadeTo;

    public bool LightIsOn => lightIsOn;

    /// <summary>True while a soft switch is still fading the emission.</summary>
    public bool IsFading => fading;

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
                fading = false;
                if (MaterialForSoftSwitch is not null && IsActiveAndEnabled) BeginSoftSwitch(lightIsOn, forceSwitch);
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

    /// <summary>
    /// Fades the emission towards on or off; the first step shows now, the rest one a frame. A forced
    /// switch, and the light's own switching on, land at once; switching off hides the light first.
    /// </summary>
    void BeginSoftSwitch(bool value, bool forceSwitch)
    {
        fadeTo = value ? Color.White * Intensity : Color.Black;
        fadeFrom = value ? Color.Black * Intensity : new Color(1, 1, 1, 1);
        fadeTimer = 0;
        if (!value && LightGO is not null) LightGO.SceneObject.SetActive(false);
        fading = !forceSwitch;
        fadeFrame = Time.FrameCount;
        if (fading) StepFade();
        else FinishFade();
    }

    protected override void OnFrame()
    {
        if (fading && fadeFrame != Time.FrameCount) StepFade();
    }

    void StepFade()
    {
        if (fadeTimer >= 1)
        {
            FinishFade();
            return;
        }
        SetEmission(Color.Lerp(fadeFrom, fadeTo, fadeTimer));
        fadeTimer += (lightIsOn ? OnSwitchSpeed : OffSwitchSpeed) * Time.Delta;
    }

    void FinishFade()
    {
        fading = false;
        if (lightIsOn && LightGO is not null) LightGO.SceneObject.SetActive(true);
        SetEmission(fadeTo);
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
