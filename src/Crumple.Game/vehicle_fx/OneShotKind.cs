namespace Rallex;

/// <summary>The kinds of one-off vehicle sounds counted for the run report.</summary>
public enum OneShotKind
{
    Collision,
    Scrape,
    Thump,
    Glass,
    Backfire,
    BlowOff,
    Horn,
}
