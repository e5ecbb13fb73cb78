namespace Rallex;

public partial class CarController
{
    public bool ABSIsActive { get; private set; }

    /// <summary>Normalised forward slip above which ABS releases a wheel's brake.</summary>
    public static float AbsSlipThreshold(float abs) => 2.8f - 1.2f * abs;

    /// <summary>Nobody drives it: the hand brake holds it where it was left.</summary>
    public bool IsParked => CarControl is null;

    void BrakeStep()
    {
        ABSIsActive = false;
        if (InHandBrake || IsParked)
        {
            foreach (var wheel in Wheels) wheel.SetHandBrake(true);
        }
        else if (CurrentAcceleration > 0 && CurrentBrake > 0 && CurrentSpeed < 5)
        {
            // Both pedals at low speed: a burnout start.
            foreach (var wheel in Wheels) wheel.SetBrakeTorque(wheel.DriveWheel ? 0 : CurrentBrake);
        }
        else if (Steer.ABS > 0 && CurrentBrake > 0)
        {
            float threshold = AbsSlipThreshold(Steer.ABS);
            foreach (var wheel in Wheels)
            {
                if (wheel.ForwardSlipNormalized > threshold)
                {
                    wheel.SetBrakeTorque(0);
                    ABSIsActive = true;
                }
                else
                {
                    wheel.SetBrakeTorque(CurrentBrake);
                }
            }
        }
        else
        {
            foreach (var wheel in Wheels) wheel.SetBrakeTorque(CurrentBrake);
        }
    }
}
