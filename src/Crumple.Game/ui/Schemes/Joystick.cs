/*
 * Pointer events record the knob's offset and unit direction, and OnFrame turns that state into
 * axis values and moves or hides the visuals. With auto set, the stick's centre jumps to wherever
 * the finger lands; otherwise it is the object's own position. Release only raises returnJoystick,
 * and the next frame puts the knob back or hides it. Axes are written only while touch is true, so
 * letting go stops the writing rather than sending a zero.
 */
using System.Numerics;
using Crumple.Platform;

namespace Halvane.UI;

/// <summary>
/// The on-foot stick: it publishes the knob's direction (not its distance) on two named virtual
/// axes that the walking character reads, so any deflection walks at full input.
/// </summary>
[ExecutionOrder(-60)]
public sealed class Joystick : Component, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    public RectTransform? joystick;
    public bool auto;
    [RuntimeOnly] public Vector3 joydelta;
    /// <summary>
    /// Last drag direction; Release leaves it alone, so it outlives the touch until the next drag
    /// or Reset.
    /// </summary>
    [RuntimeOnly] public Vector3 LastDelta;
    [RuntimeOnly] public Vector2 currpos;
    [RuntimeOnly] public float dist;
    [RuntimeOnly] public bool touch;
    public float radius = 120;
    public SceneObject? JoyModel;
    public SceneObject? JoySphere;
    public string horizontalAxisName = "Horizontal";
    public string verticalAxisName = "Vertical";
    [RuntimeOnly] public Vector3 startpos;
    [RuntimeOnly] public bool returnJoystick;
    public bool create;

    protected override void OnStarted()
    {
        var p = RectTransform.Of(SceneObject).Position;
        startpos = new Vector3(p, 0);
    }

    protected override void OnEnabled() => Release();

    public void OnPointerDown(PointerEventData data)
    {
        // The stick's own centre is read here, not at start: layout has not placed it before the first frame.
        if (!auto) startpos = new Vector3(RectTransform.Of(SceneObject).Position, 0);
        if (auto)
        {
            startpos = new Vector3(data.Position, 0);
            if (JoySphere is not null)
            {
                RectTransform.Of(JoySphere).Position = data.Position;
                JoySphere.SetActive(true);
            }
        }
        if (JoyModel is not null)
        {
            JoyModel.SetActive(true);
            RectTransform.Of(JoyModel).Position = data.Position;
        }
        // Zero means no drag yet: dist stays 0 and, as Release cleared joydelta, a press without a
        // drag writes zero to both axes.
        currpos = Vector2.Zero;
        returnJoystick = false;
        touch = true;
    }

    public void OnDrag(PointerEventData data)
    {
        var centre = new Vector2(startpos.X, startpos.Y);
        var offset = data.Position - centre;
        // Only the knob's reach is limited: with a radius of 120, a finger 300 to the right puts
        // the knob at 120, and the axis still reads 1.
        if (offset.Length() > radius) offset = Vector2.Normalize(offset) * radius;
        currpos = centre + offset;
        var direction = new Vector3(offset.X, 0, offset.Y);
        // Normalising a zero vector would give NaN, so a finger exactly on the centre counts as no
        // direction.
        joydelta = LastDelta = direction.LengthSquared() > 0 ? Vector3.Normalize(direction) : Vector3.Zero;
        if (JoyModel is not null) RectTransform.Of(JoyModel).Position = currpos;
    }

    public void OnPointerUp(PointerEventData data) => Release();

    void Release()
    {
        returnJoystick = true;
        joydelta = Vector3.Zero;
        currpos = Vector2.Zero;
        touch = false;
    }

    protected override void OnFrame()
    {
        var centre = new Vector2(startpos.X, startpos.Y);
        dist = touch && (currpos.X > 0 || currpos.Y > 0) ? Vector2.Distance(centre, currpos) / 100 : 0;
        if (returnJoystick)
        {
            if (auto)
            {
                JoyModel?.SetActive(false);
                JoySphere?.SetActive(false);
            }
            else if (JoyModel is not null) RectTransform.Of(JoyModel).Position = centre;
            // The flag is used up here so that the visuals are reset once per release, not every
            // frame.
            returnJoystick = false;
        }
        var unit = joydelta.LengthSquared() > 0 ? Vector3.Normalize(joydelta) : Vector3.Zero;
        // Only a held stick speaks: the keys set the walking axes afresh every frame otherwise.
        if (!touch || Engine.Current is not { } engine) return;
        // Screen X drives the horizontal axis, and screen Y, stored as Z in OnDrag, drives the
        // vertical one.
        engine.Input.SetAxis(horizontalAxisName, unit.X);
        engine.Input.SetAxis(verticalAxisName, unit.Z);
    }

    public void Reset()
    {
        JoyModel?.SetActive(false);
        joydelta = LastDelta = Vector3.Zero;
        dist = 0;
        touch = false;
        startpos = Vector3.Zero;
    }
}
