/*
 * Defines mission difficulty levels and resource kinds with explicit numeric values.
 */
namespace Missions;

public enum MissionDifficulty
{
    EASY = 0,
    NORMAL = 1,
    HARD = 2,
}

public enum ResourceType
{
    WOOD = 0,
    STONE = 1,
    LUMBER = 2,
}
