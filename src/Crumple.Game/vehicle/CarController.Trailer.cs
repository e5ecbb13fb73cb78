/*
 * Remembers the trailer whose connector trigger the car has entered, and hitches or unhitches it
 * on request. The trigger callbacks maintain NearestTrailer and CanConnectTrailer, and
 * TryConnectDisconnectTrailer moves the nearest trailer into ConnectedTrailer and tells it which
 * vehicle pulls it. OnConnectTrailer fires for both changes, so a listener has to read
 * ConnectedTrailer to tell them apart.
 */
using Crumple.Platform;

namespace Rallex;

public partial class CarController
{
    public bool CanConnectTrailer { get; private set; }
    public ITrailer? NearestTrailer { get; private set; }
    public ITrailer? ConnectedTrailer { get; private set; }

    protected override void OnTriggerEntered(Collider other)
    {
        base.OnTriggerEntered(other);
        if (!IsTrailerConnector(other, out var trailer)) return;
        CanConnectTrailer = true;
        NearestTrailer = trailer;
    }

    protected override void OnTriggerExited(Collider other)
    {
        base.OnTriggerExited(other);
        // While hitched, leaving the trigger keeps NearestTrailer, so the same trailer can be
        // hitched again after an unhitch without a new trigger entry.
        if (!IsTrailerConnector(other, out _) || ConnectedTrailer is not null) return;
        NearestTrailer = null;
        CanConnectTrailer = false;
    }

    bool IsTrailerConnector(Collider other, out ITrailer? trailer)
    {
        trailer = null;
        if ((TrailerConnectorMask & (1 << other.SceneObject.Layer)) == 0 || other.AttachedRigidBody is not { } body) return false;
        trailer = body.GetComponent<ITrailer>();
        return true;
    }

    /// <summary>Unhitches the connected trailer, or hitches the nearest one.</summary>
    public virtual void TryConnectDisconnectTrailer()
    {
        if (ConnectedTrailer is null && NearestTrailer is null) return;
        if (ConnectedTrailer is not null)
        {
            ConnectedTrailer.ConnectVehicle(null);
            ConnectedTrailer = null;
        }
        else
        {
            ConnectedTrailer = NearestTrailer;
            ConnectedTrailer!.ConnectVehicle(this);
        }
        OnConnectTrailer.SafeInvoke();
    }
}
