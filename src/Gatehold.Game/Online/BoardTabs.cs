using Gatehold.Engine.Core;
using Gatehold.Engine.UI;

namespace Gatehold.Game.Online;

/// <summary>The level and daily tabs above a leaderboard: marks the table on screen, and remembers it for the refresh button.</summary>
public class BoardTabs : Behaviour
{
    public Image LevelTab = null!;
    public Image DailyTab = null!;
    public Color ChosenColour;
    public Color OtherColour;
    /// <summary>Shown with the daily table: what the prize table is.</summary>
    public GameObject? DailyNote;
    /// <summary>0 the level table, 1 the daily prize table.</summary>
    public int Shown;

    public void Mark(int table)
    {
        Shown = table;
        LevelTab.Color = table == 0 ? ChosenColour : OtherColour;
        DailyTab.Color = table == 1 ? ChosenColour : OtherColour;
        DailyNote?.SetActive(table == 1);
    }

    /// <summary>The split layout's tabs: mark the table and ask for it.</summary>
    public void ShowSplit(int table)
    {
        Mark(table);
        Brindlecast.Static?.refresTablesForSplit(table);
    }

    public void RefreshSplit() => Brindlecast.Static?.refresTablesForSplit(Shown);
}
