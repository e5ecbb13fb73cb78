/*
 * Plays a scripted visit to the shop by overwriting the raw mouse and keyboard input. Script is an
 * iterator that sets mouse, pressed and typing and yields how many frames to wait; Frame sends
 * those fields out on each call and resumes the script when the wait is over. ClickNamed and Sign
 * are smaller iterators whose waits Script passes on. Begin must run first, because without a
 * script Frame only repeats the current input.
 */
using System.Numerics;
using Crumple.Platform;
using Yelvant.Shop;

namespace Crumple.Content.Shop;

/// <summary>
/// "shop": from the main menu with the mouse at the widgets' places, as a player would: trades
/// 1000 points at the exchange, opens the shop, steps to the next car, buys it, accepts, signs
/// the contract with three strokes over the signature line, confirms, closes the notice, looks at the
/// props shelf and goes back to the menu, and ends on the level screen. The bought state on the buy button is logged before leaving.
/// </summary>
public sealed class ShopAutopilot : IAutopilot
{
    public const string AutopilotName = "shop";
    public const string ExchangedPoints = "1000";
    const int SettleFrames = 50;

    IEnumerator<int>? script;
    /// <summary>
    /// Frames still to sit out. A yield of n resumes the script n + 1 frames later, since the frame
    /// that finds 0 here is the one that moves on.
    /// </summary>
    int waitFrames;
    Vector2 mouse;
    bool pressed;
    string typing = "";
    bool done;

    public string Name => AutopilotName;
    public bool Finished => done;

    public void Begin(Engine engine)
    {
        script = Script();
        waitFrames = 10;
    }

    public void Frame(Engine engine, RawInput input)
    {
        // The input is written before the script advances, so whatever a step sets is first seen
        // in the next frame.
        input.MousePosition = mouse;
        input.MouseButtons[0] = pressed;
        if (typing.Length > 0)
        {
            // One character goes out per frame, which is why the script has to wait for the text's
            // length after setting typing.
            input.Typed.Add(typing[0]);
            typing = typing[1..];
        }
        if (waitFrames-- > 0 || script is null) return;
        if (script.MoveNext()) waitFrames = script.Current;
        else script = null;
    }

    IEnumerator<int> Script()
    {
        // The greeting may be absent, so it is looked up first: ClickNamed would log an error and
        // raise done for a missing widget.
        if (Find("Menu/GREETING_BUTTON") is not null)
        {
            foreach (var w in ClickNamed("Menu/GREETING_BUTTON")) yield return w;
            yield return SettleFrames;
        }
        foreach (var w in ClickNamed(Scenes.MainMenu.ShopCanvas.ExchangeButton)) yield return w;
        yield return SettleFrames;
        foreach (var w in ClickNamed(Scenes.MainMenu.ShopCanvas.PointsField)) yield return w;
        typing = ExchangedPoints;
        // Four frames send the digits of 1000, and the extra two leave a margin before the confirm
        // button is clicked.
        yield return ExchangedPoints.Length + 2;
        foreach (var w in ClickNamed(Scenes.MainMenu.ShopCanvas.ExchangeConfirm)) yield return w;
        yield return 10;
        foreach (var w in ClickNamed("Exchange Back")) yield return w;
        yield return SettleFrames;

        foreach (var w in ClickNamed(Scenes.MainMenu.ShopCanvas.ShopButton)) yield return w;
        yield return SettleFrames;
        foreach (var w in ClickNamed(Scenes.MainMenu.ShopCanvas.NextButton)) yield return w;
        yield return 10;
        foreach (var w in ClickNamed(Scenes.MainMenu.ShopCanvas.BuyButton)) yield return w;
        yield return 10;
        foreach (var w in ClickNamed("Accept")) yield return w;
        yield return SettleFrames;

        for (int stroke = 0; stroke < 3; stroke++)
        {
            foreach (var w in Sign(stroke)) yield return w;
            yield return 5;
        }
        yield return 20;
        foreach (var w in ClickNamed(Scenes.MainMenu.ShopCanvas.ConfirmContract)) yield return w;
        yield return SettleFrames;
        foreach (var w in ClickNamed("OkButton")) yield return w;
        yield return 10;
        // Disabled widgets are included here because Find would otherwise skip a button that can
        // no longer be pressed, and the log would show an empty label.
        var label = Find(Scenes.MainMenu.ShopCanvas.BuyButton, includeDisabled: true)?.SceneObject.GetComponentInChildren<Text>()?.Content ?? "";
        Log.Info("Autopilot shop: the buy button reads '{0}'; bought: {1}", label, string.Join(", ", ShopContent.Bought()));
        foreach (var w in ClickNamed(Scenes.MainMenu.ShopCanvas.ItemsTab)) yield return w;
        yield return SettleFrames;
        foreach (var w in ClickNamed(Scenes.MainMenu.ShopCanvas.NextButton)) yield return w;
        yield return 10;
        foreach (var w in ClickNamed("Shop Back")) yield return w;
        yield return SettleFrames;
        foreach (var w in ClickNamed(Scenes.MainMenu.ShopCanvas.LevelButton)) yield return w;
        yield return SettleFrames;
        done = true;
    }

    /// <summary>One stroke along the contract's signature line, a little wavy, pressed all the way.</summary>
    IEnumerable<int> Sign(int stroke)
    {
        if (World.FindFirst<ShopDrawingSystem>() is not { } sheet || Camera.Main is not { } cam)
        {
            Log.Error("Autopilot shop: no contract to sign");
            done = true;
            yield break;
        }
        // Works in texture pixels and divides by the width. The strokes cover x = 90 to 200, 180
        // to 290 and 270 to 380, so neighbours overlap by 20 and all stay within the line's 70 to
        // 410.
        float from = (ContractSheet.SignatureLineStart + 20 + stroke * 90) / (float)ContractSheet.Width;
        float to = from + 110f / ContractSheet.Width;
        const int steps = 14;
        for (int i = 0; i <= steps; i++)
        {
            float t = i / (float)steps;
            float u = from + (to - from) * t;
            // The wave is centred 14 pixels above the line and swings by 10, so the pen stays
            // between 154 and 174. Adding stroke to the phase gives each stroke a different shape.
            float v = (ContractSheet.SignatureLineY + 14 + MathF.Sin(t * MathF.Tau * 1.5f + stroke) * 10) / ContractSheet.Height;
            // Treats the sheet as a unit square in its local XZ plane with the origin in the
            // middle, hence the 0.5 taken off both fractions.
            var world = sheet.Transform.TransformPoint(new Vector3(u - 0.5f, 0, v - 0.5f));
            var screen = cam.WorldToScreenPoint(world);
            mouse = new Vector2(screen.X, screen.Y);
            pressed = true;
            yield return 1;
        }
        // Lifts the pen before the next stroke; with the button still down, the jump back to its
        // start would be part of the drag.
        pressed = false;
        yield return 1;
    }

    IEnumerable<int> ClickNamed(string name)
    {
        if (Find(name) is not { } widget)
        {
            Log.Error("Autopilot shop: no widget '{0}' on screen", name);
            // Raises Finished at once, so a missing widget is reported without waiting for the
            // script's last step.
            done = true;
            yield break;
        }
        Log.Info("Autopilot shop: '{0}' at frame {1}", name, Time.FrameCount);
        var rect = widget.ScreenRect;
        mouse = new Vector2(rect.X + rect.Width / 2, rect.Y + rect.Height / 2);
        // The pointer first rests on the widget with the button up, then presses and releases.
        // Each yield of 1 holds its state for two frames.
        pressed = false;
        yield return 1;
        pressed = true;
        yield return 1;
        pressed = false;
        yield return 1;
    }

    /// <summary>
    /// Takes the first selectable with exactly this name. Null means that none matched or that the
    /// match has no RectTransform, and ClickNamed treats both as missing.
    /// </summary>
    static RectTransform? Find(string name, bool includeDisabled = false)
    {
        foreach (var s in World.FindAll<Selectable>())
        {
            if (s.SceneObject.Name == name && (includeDisabled || s.Interactable)) return s.SceneObject.GetComponent<RectTransform>();
        }
        return null;
    }
}
