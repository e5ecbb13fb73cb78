using Crumple.Platform;
using Rallex;

namespace Crumple.Content.Player;

/// <summary>
/// A scene without a walking character has nobody to get out: its in-car hint offers putting the
/// car back on its wheels instead of "F: get out".
/// </summary>
public sealed class SeatedCarHint : Component
{
    public LocalizedLabel? Hint;

    protected override void OnStarted()
    {
        if (Hint is not null && World.FindFirst<VehicleSeatDownController>(includeInactive: true) is null) Hint.Term = DrivingHud.SeatedCarHintTerm;
    }
}
