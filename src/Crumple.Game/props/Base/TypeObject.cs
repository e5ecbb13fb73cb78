/*
 * Declares two separate enums with matching values for ramps and roads.
 */
namespace Building.Base;

public static class GameConstants
{
    public enum TypeObject
    {
        Ramps = 0,
        Roads = 1,
    }

    public enum TypeObjectInCatalog
    {
        Ramps = 0,
        Roads = 1,
    }
}
