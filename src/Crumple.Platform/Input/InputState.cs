using System.Numerics;

namespace Crumple.Platform;

/// <summary>
/// Keyboard, mouse, touches and named virtual buttons and axes for the current frame. "Pressed"
/// and "released" are true only in the frame the change happened.
/// </summary>
public sealed class InputState
{
    readonly RawInput raw = new();
    readonly bool[] keys, keysPrev;
    readonly bool[] mouse = new bool[3], mousePrev = new bool[3];
    readonly List<Touch> touches = new();
    readonly Dictionary<string, VirtualButton> buttons = new(StringComparer.Ordinal);
    readonly Dictionary<string, float> axes = new(StringComparer.Ordinal);
    readonly List<(Key Key, string Button)> keyBindings = new();
    Vector2 lastMouse;
    bool hasMouse;

    internal InputState()
    {
        keys = new bool[raw.Keys.Length];
        keysPrev = new bool[raw.Keys.Length];
    }

    /// <summary>Where raw device state comes from; null means nothing is pressed.</summary>
    public IInputSource? Source { get; set; }

    /// <summary>When true, mouse buttons also act as the first touch (desktop).</summary>
    public bool MouseActsAsTouch { get; set; } = true;

    /// <summary>Pixels from the window's bottom-left corner, y up (the UI's screen space).</summary>
    public Vector2 MousePosition { get; private set; }
    public Vector2 MouseDelta { get; private set; }
    public float MouseWheel { get; private set; }
    public Vector3 Acceleration { get; private set; }
    public IReadOnlyList<Touch> Touches => touches;
    public int TouchCount => touches.Count;
    public IReadOnlyList<char> TypedCharacters => raw.Typed;

    /// <summary>When true, W/A/S/D and the arrow keys drive the standard "Horizontal" / "Vertical" axes.</summary>
    public bool KeysDriveStandardAxes { get; set; } = true;
    /// <summary>The pad's right stick is pushed this frame (it looks around like the held right mouse button).</summary>
    public bool GamepadLookActive { get; private set; }

    public bool GetKey(Key k) => keys[(int)k];
    public bool GetKeyDown(Key k) => keys[(int)k] && !keysPrev[(int)k];
    public bool GetKeyUp(Key k) => !keys[(int)k] && keysPrev[(int)k];
    public bool AnyKeyDown
    {
        get
        {
            for (int i = 1; i < keys.Length; i++)
            {
                if (keys[i] && !keysPrev[i]) return true;
            }
            return false;
        }
    }

    public bool GetMouseButton(MouseButton b) => mouse[(int)b];
    public bool GetMouseButtonDown(MouseButton b) => mouse[(int)b] && !mousePrev[(int)b];
    public bool GetMouseButtonUp(MouseButton b) => !mouse[(int)b] && mousePrev[(int)b];

    // ---- virtual buttons and axes ----

    public void RegisterButton(string name)
    {
        if (!buttons.ContainsKey(name)) buttons[name] = new VirtualButton();
    }

    public bool ButtonExists(string name) => buttons.ContainsKey(name);

    /// <summary>Presses a virtual button; it stays held until <see cref="SetButtonUp"/>.</summary>
    public void SetButtonDown(string name) => Button(name).Held = true;
    public void SetButtonUp(string name) => Button(name).Held = false;

    /// <summary>
    /// Holds a virtual button in every frame the key is down, alongside whatever else holds it
    /// (an on-screen control, a script): releasing the key never releases the others.
    /// </summary>
    public void BindKey(Key key, string button)
    {
        RegisterButton(button);
        if (!keyBindings.Contains((key, button))) keyBindings.Add((key, button));
    }

    public bool GetButton(string name) => buttons.TryGetValue(name, out var b) && (b.Held || b.Scripted);
    public bool GetButtonDown(string name) => buttons.TryGetValue(name, out var b) && b.Now && !b.Before;
    public bool GetButtonUp(string name) => buttons.TryGetValue(name, out var b) && !b.Now && b.Before;

    public void SetAxis(string name, float value) => axes[name] = Math.Clamp(value, -1f, 1f);

    public float GetAxis(string name) => axes.TryGetValue(name, out var v) ? v : 0f;

    VirtualButton Button(string name)
    {
        if (!buttons.TryGetValue(name, out var b))
        {
            b = new VirtualButton();
            buttons[name] = b;
        }
        return b;
    }

    /// <summary>
    /// A scene load: the bindings and buttons the old scene's controls made go with it, and the next
    /// frame reads the devices as a run's first frame does (a key held then counts as pressed).
    /// </summary>
    internal void StartOver()
    {
        // A script writes only what it holds: the pointer it left where the old scene ended must not carry over.
        raw.Clear();
        raw.MousePosition = lastMouse = MousePosition = Vector2.Zero;
        raw.Acceleration = Acceleration = Vector3.Zero;
        Array.Clear(keys);
        Array.Clear(keysPrev);
        Array.Clear(mouse);
        Array.Clear(mousePrev);
        touches.Clear();
        buttons.Clear();
        axes.Clear();
        keyBindings.Clear();
        MouseDelta = Vector2.Zero;
        MouseWheel = 0;
        hasMouse = false;
    }

    /// <summary>Reads the source and rolls "this frame" into "last frame".</summary>
    internal void BeginFrame()
    {
        Array.Copy(keys, keysPrev, keys.Length);
        Array.Copy(mouse, mousePrev, mouse.Length);
        raw.Clear();
        Source?.Poll(raw);
        GamepadKeys.ApplyKeys(raw.Gamepad, raw.Keys);
        Array.Copy(raw.Keys, keys, keys.Length);
        Array.Copy(raw.MouseButtons, mouse, mouse.Length);
        MouseDelta = hasMouse ? raw.MousePosition - lastMouse : Vector2.Zero;
        MousePosition = raw.MousePosition;
        lastMouse = raw.MousePosition;
        hasMouse = true;
        MouseWheel = raw.MouseWheel;
        Acceleration = raw.Acceleration;

        foreach (var (_, b) in buttons)
        {
            b.Before = b.Now;
            b.Scripted = false;
        }
        foreach (var name in raw.VirtualButtons) Button(name).Scripted = true;
        foreach (var (key, button) in keyBindings)
        {
            if (keys[(int)key]) buttons[button].Scripted = true;
        }
        foreach (var (_, b) in buttons) b.Now = b.Held || b.Scripted;

        UpdateTouches();
        UpdateStandardAxes();
        GamepadKeys.ApplyAxes(raw.Gamepad, axes);
        GamepadLookActive = GamepadKeys.Looks(raw.Gamepad);
        foreach (var (name, v) in raw.VirtualAxes) axes[name] = Math.Clamp(v, -1f, 1f);
    }

    void UpdateTouches()
    {
        touches.Clear();
        if (!MouseActsAsTouch) return;
        bool down = mouse[0], was = mousePrev[0];
        if (down || was)
        {
            var phase = down && !was ? TouchPhase.Began : !down ? TouchPhase.Ended : MouseDelta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved;
            touches.Add(new Touch(0, MousePosition, MouseDelta, phase));
        }
    }

    void UpdateStandardAxes()
    {
        if (KeysDriveStandardAxes)
        {
            axes["Horizontal"] = KeyAxis(Key.D, Key.Right) - KeyAxis(Key.A, Key.Left);
            axes["Vertical"] = KeyAxis(Key.W, Key.Up) - KeyAxis(Key.S, Key.Down);
        }
        axes["Mouse X"] = MouseDelta.X * 0.1f;
        axes["Mouse Y"] = MouseDelta.Y * 0.1f;
    }

    float KeyAxis(Key a, Key b) => keys[(int)a] || keys[(int)b] ? 1f : 0f;

    sealed class VirtualButton
    {
        public bool Held, Scripted, Now, Before;
    }
}
