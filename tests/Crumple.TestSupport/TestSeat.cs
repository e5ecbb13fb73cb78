using Crumple.Platform;
using Rallex;

namespace Crumple.TestSupport;

/// <summary>The player's rig as the cars see it: raises the enter and exit events on demand.</summary>
public sealed class TestSeat : Component, IPlayerSeat
{
    public event Action<CarController>? OnEnterAction;
    public event Action<CarController>? OnExitAction;
    public void EnterInCar(CarController car) => OnEnterAction?.Invoke(car);
    public void ExitFromCar() { }
    public void Exit(CarController car) => OnExitAction?.Invoke(car);
}
