/*
 * Toggles the frame-rate cap on click and shows it in a label. The choice is not stored, so each
 * start returns to 30 on mobile and 60 elsewhere.
 */
using System.Globalization;
using Crumple.Platform;

namespace Rallex;

/// <summary>A clickable label that switches the frame-rate cap between 30 and 60.</summary>
public sealed class TargetFrameSwitch : Component, IPointerClickHandler
{
    public Text? CurrentFpsText;

    protected override void OnStarted()
    {
        Time.TargetFrameRate = Application.IsMobilePlatform ? 30 : 60;
        Show();
    }

    public void OnPointerClick(PointerEventData data)
    {
        // A cap other than 60, say 45 set elsewhere, goes to 60 first.
        Time.TargetFrameRate = Time.TargetFrameRate == 60 ? 30 : 60;
        Show();
    }

    void Show()
    {
        if (CurrentFpsText is not null) CurrentFpsText.Content = string.Format(CultureInfo.InvariantCulture, "Max FPS: {0}", Time.TargetFrameRate);
    }
}
