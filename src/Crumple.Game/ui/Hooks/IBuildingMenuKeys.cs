namespace Rallex;

/// <summary>The building menu as the driving keys see it: while it owns Q and E, they do not switch the indicators.</summary>
public interface IBuildingMenuKeys
{
    bool OwnsTurnKeys { get; }
}
