/*
 * Lists the kinds of value or effect a tween can drive.
 */
namespace Crumple.Platform;

internal enum TweenKind
{
    Float,
    Vector2,
    Vector3,
    Alpha,
    Fill,
    AnchoredPosition,
    FloatProperty,
    Scale,
    PunchScale,
    ShakeRotation,
}
