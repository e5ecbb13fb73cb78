/*
 * Blink starts or stops an endless alpha tween on the object's CanvasGroup, adding the group if it
 * is missing, and shows or hides the image with it.
 */
using Crumple.Platform;

/// <summary>Makes an image pulse by fading its canvas group back and forth.</summary>
public sealed class ImageBlinkAnimation : Component
{
    public float blinkSpeed = 0.5f;
    public float minAplha = 0.2f;
    public float maxAlpha = 1f;
    public Ease ease = Ease.InOutSine;
    CanvasGroup? _blink;
    Image? _image;

    CanvasGroup Group => _blink is { IsAlive: true } ? _blink : _blink = SceneObject.GetComponent<CanvasGroup>() ?? SceneObject.AddComponent<CanvasGroup>();
    Image? Picture => _image is { IsAlive: true } ? _image : _image = SceneObject.GetComponent<Image>();

    public void Blink(bool value)
    {
        if (value)
        {
            // The old tween is stopped first so two never fight over the alpha, and each pulse
            // starts from full.
            Tweens.Kill(Group);
            Group.Alpha = 1;
            Tweens.Fade(Group, minAplha, blinkSpeed).SetEase(ease).SetLoops(-1, LoopType.Yoyo);
        }
        else EndBlink();
        if (Picture is { } image) image.Enabled = value;
    }

    public void EndBlink()
    {
        Tweens.Kill(Group);
        if (Picture is { } image) image.Enabled = false;
    }
}
