namespace Building;

public enum PlacerMode
{
    None = 0,
    Placing = 1,
    Destroying = 2,
    Editing = 3,
}
