using Crumple.Platform;
using Rallex;

namespace Crumple.Content.Vehicles;

/// <summary>
/// The cars on their own bodies with the hatchback's running gear retuned: a heavier, softer
/// family sedan and a four-wheel-drive sports coupe with turbo and boost.
/// </summary>
public static class CarVariants
{
    public const string Sedan = "Sedan", Coupe = "Coupe";

    static CarController? sedan, coupe;

    static CarVariants() => StaticState.Register(() => sedan = coupe = null);

    public static CarController SedanTemplate => sedan ??= BuildSedan();
    public static CarController CoupeTemplate => coupe ??= BuildCoupe();

    /// <summary>A new sedan, also the police car's base.</summary>
    public static CarController BuildSedan()
    {
        var car = SedanBody.Build(Sedan, 1450, Color.FromBytes(70, 96, 120));
        car.Engine.MaxMotorTorque = 205;
        foreach (var wheel in car.Wheels)
        {
            var collider = wheel.GetComponent<WheelCollider>()!;
            // Softer springs for the extra weight: a comfortable ride that leans in the corners.
            collider.SuspensionSpring = new JointSpring { Spring = 34000, Damper = 3600, TargetPosition = 0.5f };
            wheel.AntiRollBar *= 0.8f;
        }
        return car;
    }

    static CarController BuildCoupe()
    {
        var car = CoupeBody.Build(Coupe, 1200, Color.FromBytes(250, 120, 20));
        car.Engine.MaxMotorTorque = 300;
        car.Engine.EnableTurbo = true;
        car.Engine.TurboAdditionalTorque = 0.25f;
        car.Engine.EnableBoost = true;
        car.Engine.BoostAmount = 4;
        car.Engine.BoostAdditionalPower = 0.8f;
        car.Engine.MaxRPM = 7800;
        car.Engine.CutOffRPM = 7600;
        car.Engine.TargetCutOffRPM = 7200;
        car.Engine.RPMToNextGear = 7300;
        car.Steer.HelpDriftIntensity = 0.6f;
        // No traction control: the tail is meant to step out under power.
        car.Steer.TCS = 0;
        foreach (var wheel in car.Wheels)
        {
            // Four-wheel drive with a rear bias in the brakes: it pulls out of a slide instead of spinning up one wheel.
            wheel.DriveWheel = true;
            var collider = wheel.GetComponent<WheelCollider>()!;
            collider.SuspensionSpring = new JointSpring { Spring = 46000, Damper = 4800, TargetPosition = 0.5f };
        }
        AerodynamicForce.AddTo(car, new System.Numerics.Vector3(0, 0.5f, -0.2f), maxUpForce: -1500, maxSpeed: 60);
        return car;
    }
}
