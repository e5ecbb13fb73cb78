/*
 * Builds the list of six building missions the first time Catalog is read and keeps it in a static
 * field, so later readers share the same config objects. The callback given to StaticState empties
 * that field, and the next read builds new ones. Text is held as localization keys made from the
 * mission's id, and icons come from the props catalog.
 */
using Crumple.Platform;
using Missions;

namespace Crumple.Content.Props;

/// <summary>The missions: build so many things with the placer, from a few ramps to a whole stunt park.</summary>
public static class MissionContent
{
    static MissionCatalog? catalog;
    static MissionContent() => StaticState.Register(() => catalog = null);

    public static MissionCatalog Catalog => catalog ??= Build();

    static MissionCatalog Build()
    {
        var c = new MissionCatalog();
        c.missions =
        [
            Mission("first_ramps", MissionDifficulty.EASY, ResourceType.WOOD, 3, 150, 20, "RampLow"),
            Mission("road_works", MissionDifficulty.EASY, ResourceType.STONE, 5, 250, 35, "Cone"),
            Mission("street_fair", MissionDifficulty.NORMAL, ResourceType.LUMBER, 8, 450, 60.5f, "BusStop"),
            Mission("jump_line", MissionDifficulty.NORMAL, ResourceType.WOOD, 10, 600, 80, "RampMid"),
            Mission("stunt_park", MissionDifficulty.HARD, ResourceType.STONE, 15, 1200, 150, "HalfPipe"),
            Mission("city_builder", MissionDifficulty.HARD, ResourceType.LUMBER, 25, 2500, 300.9f, "Bridge"),
        ];
        // Each config points back to its catalog, so this has to follow the filling of the list.
        foreach (var m in c.missions) m.MissionCatalog = c;
        return c;
    }

    static CollectResourcesMissionConfig Mission(string id, MissionDifficulty difficulty, ResourceType resource, int count, int money, float exp, string iconPart)
    {
        // The id "first_ramps" gives "Missions/FIRST_RAMPS_TITLE", _TEXT and _TARGET; the
        // invariant upper case keeps the keys the same under any system language.
        string key = id.ToUpperInvariant();
        return new CollectResourcesMissionConfig
        {
            id = id,
            difficulty = difficulty,
            resourceType = resource,
            requiredResources = count,
            moneyReward = money,
            expReward = exp,
            title = "Missions/" + key + "_TITLE",
            description = "Missions/" + key + "_TEXT",
            target = "Missions/" + key + "_TARGET",
            icon = PropsCatalog.Part(iconPart).Thumbnail,
        };
    }
}
