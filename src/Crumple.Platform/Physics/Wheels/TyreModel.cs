namespace Crumple.Platform;

/// <summary>What the ground does to the contact patch over one fixed step (the body's velocity is held).</summary>
internal struct TyreContact
{
    /// <summary>Velocity of the patch over the ground along the wheel's rolling direction.</summary>
    public float ForwardVelocity;
    /// <summary>Velocity of the patch over the ground along the wheel's right.</summary>
    public float SidewaysVelocity;
    /// <summary>Newtons pressing the tyre onto the ground.</summary>
    public float Load;
    /// <summary>Body mass this wheel carries; sets the damping of a standing tyre.</summary>
    public float SprungMass;
}

/// <summary>The wheel's build and the torques on it.</summary>
internal struct TyreParameters
{
    public float Radius;
    public float Inertia;
    public float MotorTorque;
    public float BrakeTorque;
    public WheelFrictionCurve Forward;
    public WheelFrictionCurve Sideways;
}

/// <summary>
/// Wheel spin and the tyre's slip state. The slips lag the contact velocities over a relaxation length,
/// so a standing tyre deflects like a stiff spring instead of dividing by a speed near zero.
/// </summary>
internal struct TyreState
{
    /// <summary>Radians per second; positive rolls forward.</summary>
    public float AngularVelocity;
    /// <summary>Positive when the tyre's surface runs faster than the ground (driving).</summary>
    public float ForwardSlip;
    /// <summary>Positive when the patch slides to the wheel's right.</summary>
    public float SidewaysSlip;
}

/// <summary>Mean tyre force on the body over the step, in the wheel's ground frame.</summary>
internal struct TyreForce
{
    public float Forward;
    public float Sideways;
}

/// <summary>
/// The tyre: slips from the patch velocities with relaxation, grip from the friction curves combined
/// within the friction ellipse, and the wheel's spin from motor, brake and the tyre's reaction.
/// The spin is solved implicitly against the tyre's stiffness, and the brake can only stop the wheel,
/// never turn it back, so a locked wheel stays locked without chatter.
/// </summary>
internal static class TyreModel
{
    /// <summary>
    /// Metres the tread gives before the tyre reaches its grip peak. Sets each curve's relaxation
    /// length (this over its extremum slip: the rolling it takes the slip to settle) and the
    /// stiffness of a standing tyre.
    /// </summary>
    public const float PeakDeflection = 0.03f;
    /// <summary>Below this patch speed a tyre gets extra damping; it fades out towards it.</summary>
    const float StandstillSpeed = 2f;
    const float StandstillDampingRatio = 0.7f;
    /// <summary>
    /// How far past the grip peak (in normalised slip per m/s of sliding) the slip may stand. Without
    /// it a tyre that stopped sliding would keep the slip of the slide and spring the car back.
    /// </summary>
    const float SlipPerSlidingSpeed = 5f;

    public static TyreForce Step(in TyreContact contact, in TyreParameters wheel, ref TyreState state, float dt, int substeps)
    {
        int n = Math.Max(1, substeps);
        float h = dt / n;
        float vx = contact.ForwardVelocity, vy = contact.SidewaysVelocity;
        float speed = MathF.Sqrt(vx * vx + vy * vy);
        float load = MathF.Max(0f, contact.Load);
        float gripX = wheel.Forward.Stiffness * load, gripY = wheel.Sideways.Stiffness * load;
        float fade = 1f - Mathx.Clamp01(speed / StandstillSpeed);
        float dampX = fade * StandstillDamping(gripX, wheel.Forward, contact.SprungMass);
        float dampY = fade * StandstillDamping(gripY, wheel.Sideways, contact.SprungMass);
        float limitX = gripX * wheel.Forward.PeakValue, limitY = gripY * wheel.Sideways.PeakValue;
        float r = wheel.Radius, inertia = MathF.Max(wheel.Inertia, 1e-4f);
        float lengthX = RelaxationLength(wheel.Forward), lengthY = RelaxationLength(wheel.Sideways);
        float relaxY = 1f + h * speed / lengthY;

        float sumX = 0, sumY = 0;
        for (int i = 0; i < n; i++)
        {
            float sy = (state.SidewaysSlip + h * vy / lengthY) / relaxY;

            float rolling = state.AngularVelocity * r;
            float relaxX = 1f + h * MathF.Max(speed, MathF.Abs(rolling)) / lengthX;
            float predicted = (state.ForwardSlip + h * (rolling - vx) / lengthX) / relaxX;
            Grip(predicted, sy, gripX, gripY, wheel, out float fx, out _, out float stiffX);
            fx += dampX * (rolling - vx);

            // Implicit in the spin: the tyre's force grows as the wheel speeds up relative to the ground.
            float forcePerSpin = stiffX * h * r / (lengthX * relaxX) + dampX * r;
            float effective = inertia + h * r * forcePerSpin;
            float free = state.AngularVelocity + h * (wheel.MotorTorque - r * fx) / effective;
            float brake = h * MathF.Max(0f, wheel.BrakeTorque) / effective;
            state.AngularVelocity = MathF.Abs(free) <= brake ? 0f : free - MathF.Sign(free) * brake;

            rolling = state.AngularVelocity * r;
            state.ForwardSlip = (state.ForwardSlip + h * (rolling - vx) / lengthX) / relaxX;
            state.SidewaysSlip = sy;
            LimitStandingSlip(ref state, rolling - vx, vy, wheel);
            Grip(state.ForwardSlip, state.SidewaysSlip, gripX, gripY, wheel, out fx, out float fy, out _);
            fx += dampX * (rolling - vx);
            fy -= dampY * vy;
            ClampToEllipse(ref fx, ref fy, limitX, limitY);
            sumX += fx;
            sumY += fy;
        }
        return new TyreForce { Forward = sumX / n, Sideways = sumY / n };
    }

    /// <summary>A wheel off the ground: motor and brake only, and no slip.</summary>
    public static void SpinFree(in TyreParameters wheel, ref TyreState state, float dt)
    {
        float inertia = MathF.Max(wheel.Inertia, 1e-4f);
        float free = state.AngularVelocity + dt * wheel.MotorTorque / inertia;
        float brake = dt * MathF.Max(0f, wheel.BrakeTorque) / inertia;
        state.AngularVelocity = MathF.Abs(free) <= brake ? 0f : free - MathF.Sign(free) * brake;
        state.ForwardSlip = 0;
        state.SidewaysSlip = 0;
    }

    /// <summary>
    /// Forces from both curves at one combined slip, so pulling hard along one axis leaves less grip
    /// for the other. <paramref name="stiffX"/> is the forward force per unit of forward slip.
    /// </summary>
    internal static void Grip(float forwardSlip, float sidewaysSlip, float gripX, float gripY, in TyreParameters wheel,
        out float fx, out float fy, out float stiffX)
    {
        float nx = forwardSlip / MathF.Max(wheel.Forward.ExtremumSlip, 1e-4f);
        float ny = sidewaysSlip / MathF.Max(wheel.Sideways.ExtremumSlip, 1e-4f);
        float combined = MathF.Sqrt(nx * nx + ny * ny);
        float perX = gripX * wheel.Forward.GripPerNormalisedSlip(combined);
        float perY = gripY * wheel.Sideways.GripPerNormalisedSlip(combined);
        fx = perX * nx;
        fy = -perY * ny;
        stiffX = perX / MathF.Max(wheel.Forward.ExtremumSlip, 1e-4f);
    }

    static void ClampToEllipse(ref float fx, ref float fy, float limitX, float limitY)
    {
        if (limitX <= 0 || limitY <= 0)
        {
            fx = limitX <= 0 ? 0 : Mathx.Clamp(fx, -limitX, limitX);
            fy = limitY <= 0 ? 0 : Mathx.Clamp(fy, -limitY, limitY);
            return;
        }
        float ex = fx / limitX, ey = fy / limitY;
        float e = ex * ex + ey * ey;
        if (e <= 1f) return;
        float scale = 1f / MathF.Sqrt(e);
        fx *= scale;
        fy *= scale;
    }

    static float RelaxationLength(in WheelFrictionCurve curve) => PeakDeflection / MathF.Max(curve.ExtremumSlip, 1e-4f);

    static void LimitStandingSlip(ref TyreState state, float forwardSliding, float sidewaysSliding, in TyreParameters wheel)
    {
        float nx = state.ForwardSlip / MathF.Max(wheel.Forward.ExtremumSlip, 1e-4f);
        float ny = state.SidewaysSlip / MathF.Max(wheel.Sideways.ExtremumSlip, 1e-4f);
        float combined = MathF.Sqrt(nx * nx + ny * ny);
        float limit = 1f + SlipPerSlidingSpeed * MathF.Sqrt(forwardSliding * forwardSliding + sidewaysSliding * sidewaysSliding);
        if (combined <= limit) return;
        float scale = limit / combined;
        state.ForwardSlip *= scale;
        state.SidewaysSlip *= scale;
    }

    /// <summary>Damping of the tyre's standing spring (its grip over the tread's give) against the mass it carries.</summary>
    static float StandstillDamping(float grip, in WheelFrictionCurve curve, float sprungMass)
    {
        if (grip <= 0 || sprungMass <= 0) return 0;
        float stiffness = grip * curve.GripPerNormalisedSlip(0) / (MathF.Max(curve.ExtremumSlip, 1e-4f) * RelaxationLength(curve));
        return 2f * StandstillDampingRatio * MathF.Sqrt(stiffness * sprungMass);
    }
}
