using Crumple.Content.Scenes.TestTrack;
using Rallex;

namespace Crumple.Content.Player;

/// <summary>Points the rig's chase camera at whichever car the rig is bound to.</summary>
public sealed class ChaseCameraBinding : InitializePlayer
{
    public TrackFollowCamera? Follow;

    public override bool Initialize(VehicleController? vehicle)
    {
        if (!base.Initialize(vehicle)) return false;
        if (Follow is not null)
        {
            Follow.Target = vehicle!.Transform;
            Follow.Snap();
        }
        return true;
    }

    public override void Uninitialize()
    {
        if (Follow is not null) Follow.Target = null;
        base.Uninitialize();
    }
}
