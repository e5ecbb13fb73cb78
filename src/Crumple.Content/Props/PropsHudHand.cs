using System.Numerics;
using Crumple.Platform;

namespace Crumple.Content.Props;

/// <summary>
/// The mouse and step clock of an autopilot that plays through the props HUD: finds its widgets and
/// clicks them as a player would, and times the step the autopilot is in.
/// </summary>
internal sealed class PropsHudHand(string autopilot)
{
    float stepStart;
    /// <summary>Frames since the current step began.</summary>
    public int Frame;
    public Vector2 Mouse;

    public float InStep => Time.UnscaledElapsed - stepStart;

    public void Begin()
    {
        stepStart = Time.UnscaledElapsed;
        Mouse = new Vector2(Screen.Width / 2f, Screen.Height / 2f);
    }

    public void Entered(object step)
    {
        Log.Info("{0} autopilot: {1} at {2:0.00} s", autopilot, step, Time.UnscaledElapsed);
        stepStart = Time.UnscaledElapsed;
        Frame = 0;
    }

    public void MoveTo(RawInput input, Vector2 at)
    {
        Mouse = at;
        input.MousePosition = at;
    }

    /// <summary>Moves there, presses, and releases on the frame after, every six frames until the step sees the result.</summary>
    public void ClickAt(RawInput input, Vector2 at)
    {
        MoveTo(input, at);
        if (Frame % 6 == 3) input.MouseButtons[0] = true;
    }

    public void ClickWidget(RawInput input, string name)
    {
        if (Widget(name) is { } w) ClickAt(input, Centre(w));
    }

    public static SceneObject? Canvas() => World.Find("PropsCanvas");

    /// <summary>An active widget of the props HUD by name.</summary>
    public static SceneObject? Widget(string name) => Canvas() is { } root ? Find(root.Transform, name)?.SceneObject : null;

    static Transform? Find(Transform t, string name)
    {
        if (t.SceneObject.Name == name && t.SceneObject.ActiveInHierarchy) return t;
        for (int i = 0; i < t.ChildCount; i++)
        {
            if (Find(t.GetChild(i), name) is { } found) return found;
        }
        return null;
    }

    public static Button? ItemButton(string part)
    {
        foreach (var item in World.FindAll<InventoryProp>())
        {
            if (item.nameID == part && item.SceneObject.ActiveInHierarchy) return item.button;
        }
        return null;
    }

    public static Vector2 Centre(SceneObject o) => RectTransform.Of(o).ScreenRect.Center;
}
