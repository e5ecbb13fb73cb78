/*
 * Assembles a limb joint from Jitter2 constraints between the connected body and the joint's own.
 * Build adds a ball socket and a twist limit, then one swing constraint: a round cone or an
 * elliptical one, depending on the swing limits and axis.
 */
using System.Numerics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;
using JWorld = Jitter2.World;

namespace Crumple.Platform;

/// <summary>
/// A ball joint for limbs: twist about <see cref="Joint.Axis"/> between the low and high twist
/// limits, swing away from it up to <see cref="Swing1Limit"/> towards <see cref="SwingAxis"/> and
/// <see cref="Swing2Limit"/> in the other direction (degrees).
/// </summary>
public sealed class CharacterJoint : Joint
{
    [Designer] Vector3 swingAxis = Vector3.UnitY;
    [Designer] SoftJointLimit lowTwist = new() { Limit = -20f };
    [Designer] SoftJointLimit highTwist = new() { Limit = 70f };
    [Designer] SoftJointLimit swing1 = new() { Limit = 40f };
    [Designer] SoftJointLimit swing2 = new() { Limit = 40f };

    public Vector3 SwingAxis { get => swingAxis; set { swingAxis = value; MarkChanged(); } }
    public SoftJointLimit LowTwistLimit { get => lowTwist; set { lowTwist = value; MarkChanged(); } }
    public SoftJointLimit HighTwistLimit { get => highTwist; set { highTwist = value; MarkChanged(); } }
    public SoftJointLimit Swing1Limit { get => swing1; set { swing1 = value; MarkChanged(); } }
    public SoftJointLimit Swing2Limit { get => swing2; set { swing2 = value; MarkChanged(); } }

    /// <summary>
    /// The sign is ignored and the range kept within 0.5 to 177 degrees, so a limit of 0 still
    /// leaves a sliver of swing.
    /// </summary>
    static float SwingRad(float degrees) => Math.Clamp(MathF.Abs(degrees), 0.5f, 177f) * (MathF.PI / 180f);

    private protected override void Build(JWorld world, JBody connected, JBody own, Vector3 anchorWorld, Vector3 connectedWorld, Vector3 axisWorld)
    {
        var socket = Add<BallSocket>(world, connected, own);
        socket.Initialize(anchorWorld.ToJ());
        // Set after Initialize, which takes a single point, so that each body keeps its own anchor
        // when the two differ.
        socket.Anchor1 = connectedWorld.ToJ();
        socket.Anchor2 = anchorWorld.ToJ();

        // Limits entered in reverse, such as 70 and -20, still give the range -20 to 70.
        float lo = MathF.Min(lowTwist.Limit, highTwist.Limit) * (MathF.PI / 180f);
        float hi = MathF.Max(lowTwist.Limit, highTwist.Limit) * (MathF.PI / 180f);
        Add<TwistAngle>(world, connected, own).Initialize(axisWorld.ToJ(), axisWorld.ToJ(), new AngularLimit(JAngle.FromRadian(lo), JAngle.FromRadian(hi)));

        var reference = Vector3.Transform(swingAxis, own.Orientation.ToN());
        // Removes the part along the twist axis, which must have unit length: with axis (1,0,0),
        // (0.6,0.8,0) becomes (0,0.8,0).
        reference -= Vector3.Dot(reference, axisWorld) * axisWorld;
        float s1 = SwingRad(swing1.Limit), s2 = SwingRad(swing2.Limit);
        // A swing axis parallel to the twist axis leaves nothing to normalise, and equal limits
        // need no direction. Both cases use a round cone with the larger limit.
        if (reference.LengthSquared() < 1e-8f || MathF.Abs(s1 - s2) < 1e-4f)
        {
            Add<ConeLimit>(world, connected, own).Initialize(axisWorld.ToJ(), new AngularLimit(JAngle.FromRadian(0f), JAngle.FromRadian(MathF.Max(s1, s2))));
            return;
        }
        var cone = Add<EllipticalConeLimit>(world, connected, own);
        cone.Initialize(axisWorld.ToJ(), axisWorld.ToJ(), Vector3.Normalize(reference).ToJ(),
            new AngularLimit(JAngle.FromRadian(0f), JAngle.FromRadian(s1)),
            new AngularLimit(JAngle.FromRadian(0f), JAngle.FromRadian(s2)));
    }
}
