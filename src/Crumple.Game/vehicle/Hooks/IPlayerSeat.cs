namespace Rallex;

/// <summary>The player's rig as cars see it: getting in and out, and the events of doing so.</summary>
public interface IPlayerSeat
{
    event Action<CarController>? OnEnterAction;
    event Action<CarController>? OnExitAction;
    void EnterInCar(CarController car);
    void ExitFromCar();
}
