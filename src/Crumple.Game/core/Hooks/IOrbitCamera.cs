using Crumple.Platform;

namespace Rallex;

/// <summary>The rig's orbit camera as the player controller sees it.</summary>
public interface IOrbitCamera
{
    void SetTarget(Transform target, Transform lookTarget, VehicleController vehicle, int mode);
    void UnInitialize();
}
