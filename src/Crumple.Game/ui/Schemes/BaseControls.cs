using Crumple.Platform;
using Rallex;

namespace Rallex.UI;

/// <summary>Base of the on-screen steering schemes: bound to the player's input record before their first frame.</summary>
public class BaseControls : Component
{
    [RuntimeOnly] public CarControllerInput? UserInput;

    public virtual void Init(CarControllerInput userInput) => UserInput = userInput;

    /// <summary>The pedals every scheme shares: accelerate and brake on press, hand brake and boost while the finger is over them.</summary>
    protected void BindPedals(CarControllerInput input, ButtonCustom? accelerate, ButtonCustom? brake, ButtonCustom? handBrake, ButtonCustom? boost)
    {
        if (accelerate is not null)
        {
            accelerate.OnPointerDownAction += () => input.SetAcceleration(1);
            accelerate.OnPointerUpAction += () => input.SetAcceleration(0);
        }
        if (brake is not null)
        {
            brake.OnPointerDownAction += () => input.SetBrakeReverse(1);
            brake.OnPointerUpAction += () => input.SetBrakeReverse(0);
        }
        if (handBrake is not null)
        {
            handBrake.OnPointerEnterAction += () => input.SetHandBrake(true);
            handBrake.OnPointerExitAction += () => input.SetHandBrake(false);
        }
        if (boost is not null)
        {
            boost.OnPointerEnterAction += () => input.SetBoost(true);
            boost.OnPointerExitAction += () => input.SetBoost(false);
        }
    }
}
