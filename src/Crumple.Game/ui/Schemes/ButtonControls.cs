/*
 * Turns pointer enter and exit on the two steering buttons into full lock or centre on the input
 * record, and hands the pedals to BindPedals. Init adds handlers and removes none, so it must run
 * once per instance.
 */
using Rallex;

namespace Rallex.UI;

/// <summary>Steering buttons: left and right steer while the finger is over them; the pedals as in the other schemes.</summary>
public sealed class ButtonControls : BaseControls
{
    public ButtonCustom? AccelerationBtn;
    public ButtonCustom? BrakeReverseBtn;
    public ButtonCustom? LeftSteerBtn;
    public ButtonCustom? RightSteerBtn;
    public ButtonCustom? HandBrakeBtn;
    public ButtonCustom? BoostBtn;

    public override void Init(CarControllerInput userInput)
    {
        base.Init(userInput);
        if (LeftSteerBtn is not null)
        {
            LeftSteerBtn.OnPointerEnterAction += () => userInput.SetSteer(-1);
            // Either exit centres the steering, so sliding from left to right steers right only if
            // this exit arrives before the other button's enter.
            LeftSteerBtn.OnPointerExitAction += () => userInput.SetSteer(0);
        }
        if (RightSteerBtn is not null)
        {
            RightSteerBtn.OnPointerEnterAction += () => userInput.SetSteer(1);
            RightSteerBtn.OnPointerExitAction += () => userInput.SetSteer(0);
        }
        BindPedals(userInput, AccelerationBtn, BrakeReverseBtn, HandBrakeBtn, BoostBtn);
    }
}
