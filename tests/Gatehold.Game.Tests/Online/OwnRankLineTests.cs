/*
 * Checks the line with the player's own rank on bare widgets, once for the level table and once
 * for the daily one. The position is handed to Show, while the score comes from the device's
 * preferences and the name from the stored account. No login is made, so nothing here depends on a
 * service.
 */
using Gatehold.Game.Kit;
using Gatehold.Game.Online;

namespace Gatehold.Game.Tests.Online;

/// <summary>The player's own line under both panels: the service's position with the name and score kept on the device.</summary>
public class OwnRankLineTests
{
    /// <summary>
    /// The two panels word a level differently, "Level 9" against "9", but daily experience reads
    /// "25 XP" on both.
    /// </summary>
    [Theory]
    [InlineData(false, "Level 9", "9", OnlineKeys.MyLastRank)]
    [InlineData(true, "25 XP", "25 XP", OnlineKeys.MyLastRankDaily)]
    public void Both_layouts_show_the_position_with_the_stored_name_and_the_tables_score(bool daily, string score, string scoreSplit, string kept)
    {
        using var world = new BareWidgets();
        var prefs = world.World.Prefs;
        prefs.SetInt(CastleKeys.MaxLevel, 9);
        prefs.SetInt(OnlineKeys.DailyXP, 25);
        var account = new StoredAccount(prefs, world.World.Vault);
        var widgets = new OwnRankLine.Widgets
        {
            Rank = world.Label("Rank"), Name = world.Label("Name"), Score = world.Label("Score"),
            RankSplit = world.Label("RankSplit"), NameSplit = world.Label("NameSplit"), ScoreSplit = world.Label("ScoreSplit"),
        };
        using var connection = world.Connect(new OnlineSettings());
        var line = new OwnRankLine(prefs, account, connection, widgets);

        line.Show("3", daily);
        // No name has been stored yet, so both panels fall back to "Player".
        Assert.Equal(("3", "3", "Player", "Player", score, scoreSplit), (widgets.Rank.Text, widgets.RankSplit.Text, widgets.Name.Text, widgets.NameSplit.Text,
            widgets.Score.Text, widgets.ScoreSplit.Text));
        // Show also keeps the position on the device, under a separate key for each table.
        Assert.Equal("3", prefs.GetString(kept, ""));

        account.Rename("Dana");
        line.Show("12", daily);
        Assert.Equal(("12", "Dana"), (widgets.Rank.Text, widgets.NameSplit.Text));
    }
}
