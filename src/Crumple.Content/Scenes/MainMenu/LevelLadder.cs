/*
 * Pairs rows with levels by index each frame, stopping at the shorter list, and gives the row
 * whose level number is the current one the accent colour and bold, the others neither.
 */
using Crumple.Platform;

namespace Crumple.Content.Scenes.MainMenu;

/// <summary>Marks the player's level in the level screen's list of levels.</summary>
public sealed class LevelLadder : Component
{
    public ProgressBarLvl? table;
    public Text[] rows = [];

    protected override void OnAfterFrame()
    {
        if (table is null) return;
        for (int i = 0; i < rows.Length && i < table.levels.Length; i++)
        {
            bool current = table.levels[i].levelNumber == table.currentLevelNumber;
            rows[i].Color = current ? MenuWidgets.Accent : MenuWidgets.Soft;
            rows[i].Bold = current;
        }
    }
}
