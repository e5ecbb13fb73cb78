using Rallex;

namespace Rallex.UI;

/// <summary>The steering-wheel scheme: the wheel steers the input record each frame; pedal buttons beside it.</summary>
public sealed class SteerWheelControls : BaseControls
{
    public SteerWheelUI? SteerWheelUI;
    public ButtonCustom? AccelerationBtn;
    public ButtonCustom? BrakeReverseBtn;
    public ButtonCustom? HandBrakeBtn;
    public ButtonCustom? BoostBtn;

    public override void Init(CarControllerInput userInput)
    {
        base.Init(userInput);
        BindPedals(userInput, AccelerationBtn, BrakeReverseBtn, HandBrakeBtn, BoostBtn);
    }

    protected override void OnFrame()
    {
        if (SteerWheelUI is not null) CarControllerInput.Instance?.SetSteer(SteerWheelUI.HorizontalControl);
    }
}
