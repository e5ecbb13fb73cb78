/*
 * Plain values for the placer; an unset mode is None, an unset notice Placed.
 */
namespace Building;

public enum PlacerMode
{
    None = 0,
    Placing = 1,
    Destroying = 2,
    Editing = 3,
}

public enum PlacerNotice
{
    Placed = 0,
    Blocked = 1,
    Removed = 2,
    PickedUp = 3,
}
