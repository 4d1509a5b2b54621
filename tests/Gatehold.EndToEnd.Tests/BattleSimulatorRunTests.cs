namespace Gatehold.EndToEnd.Tests;

/// <summary>
/// The battle simulator played in the window as a player would: from the castle's main menu into
/// the campaign, a first level won with troops placed on the grid view and by mouse, the next level
/// lost, and back to the castle; and the end screen of a won campaign. Every screen along the way
/// is photographed; with GATEHOLD_E2E_SHOTS set to a folder, the pictures are kept there.
/// </summary>
[Collection(WindowCollection.Name)]
public class BattleSimulatorRunTests
{
    const string Level = "LevelUI";
    const string Grid = Level + "/GridView/GridWindow/GridPanel";

    [WindowFact]
    public void From_the_castle_through_a_won_and_a_lost_level_back_to_the_castle()
    {
        using var s = new Scratch();
        var shots = Path.Combine(s.Root, "shots");
        string Shot(string name) => $"screenshot \"{Path.Combine(shots, name + ".png")}\"";
        var script = s.Script($"""
            wait 1
            {Shot("01-castle-menu")}
            click BattleSimulatorButton
            wait 1
            expect "Menu canvas/Start panel/Card/CampaignButton.shown" == true
            {Shot("02-battle-menu")}
            click CampaignButton
            wait 0.8
            expect "Menu canvas/Campaign panel/Card/Title.Label.Text" == "Green Meadow"
            {Shot("03-campaign-page-1")}
            click "Right arrow"
            wait 0.6
            expect "Menu canvas/Campaign panel/Card/Title.Label.Text" == "Desert Dunes"
            {Shot("04-campaign-page-2")}
            click "Left arrow"
            wait 0.5
            click BackButton
            wait 0.5
            click OptionsButton
            wait 1.2
            expect "Settings canvas/Settings menu content.shown" == true
            {Shot("05-settings-graphics")}
            click CameraTab
            frames 2
            {Shot("06-settings-camera")}
            click "Settings canvas/Settings menu content/Card/CloseButton"
            wait 0.6
            click HowToPlayButton
            wait 1.2
            {Shot("07-how-to-play")}
            click "Menu canvas/How to play/Card/CloseButton"
            wait 0.6
            click CreditsButton
            wait 1.2
            {Shot("08-credits")}
            click "Menu canvas/Credits/Card/CloseButton"
            wait 0.6

            # Level 1: four swordsmen on the front row of the grid view, four more in a line by mouse.
            click CampaignButton
            wait 0.8
            click 0
            wait 1.5
            expect {Level}/LevelBanner/LevelInfo.Label.Text == "Level 1 - Green Meadow"
            click {Level}/SideButtons/GridButton
            wait 1
            click {Grid}/4
            click {Grid}/5
            click {Grid}/6
            click {Grid}/7
            expect Battle.CharacterPlacement.coins == 40
            {Shot("09-grid-view")}
            click {Level}/SideButtons/GridButton
            wait 1
            pointer 640 470
            frames 3
            expect demo.shown == true
            {Shot("10-placement-ghost-and-border")}
            drag 560 470 760 470 40
            expect Battle.CharacterPlacement.coins == 0
            click StartBattleButton
            wait-game 3
            # The wheel brings the free camera closer to the fight.
            scroll 1
            frames 1
            scroll 1
            frames 1
            scroll 1
            frames 1
            scroll 1
            wait-game 1.5
            {Shot("11-battle")}
            wait-game 25
            expect VictoryCard.shown == true
            expect Battle.CharacterPlacement.battleStarted == false
            {Shot("12-victory")}

            # Level 2, started with no troops at all, is lost at once.
            click "{Level}/EndPanel/VictoryCard/NextLevelButton"
            wait 1.5
            expect {Level}/LevelBanner/LevelInfo.Label.Text == "Level 2 - Green Meadow"
            click StartBattleButton
            wait 1.5
            expect DefeatCard.shown == true
            {Shot("13-defeat")}
            click "{Level}/EndPanel/DefeatCard/MenuButton"
            wait 1
            click CampaignButton
            wait 0.8
            expect 1.Button.Interactable == true
            expect 2.Button.Interactable == false
            click BackButton
            wait 0.5
            click CastleButton
            wait 1
            expect StartButton.shown == true
            {Shot("14-back-in-the-castle")}
            """);
        var r = GateholdProcess.Run(["--seed", "5", "--data-dir", s.DataDir, "--script", script], window: true);
        Assert.True(r.ExitCode == 0, r.ToString());
        AssertPictures(shots, 14);
    }

    [WindowFact]
    public void A_won_campaign_ends_on_the_end_screen_which_leads_back_to_the_menu()
    {
        using var s = new Scratch();
        var shots = Path.Combine(s.Root, "shots");
        var script = s.Script($"""
            wait 1
            expect "End canvas/Card/Title.Label.Text" == "CAMPAIGN WON"
            screenshot "{Path.Combine(shots, "15-end-screen.png")}"
            click "End canvas/Card/MenuButton"
            wait 1
            expect CampaignButton.shown == true
            """);
        var r = GateholdProcess.Run(["--scene", "End screen", "--data-dir", s.DataDir, "--script", script], window: true);
        Assert.True(r.ExitCode == 0, r.ToString());
        AssertPictures(shots, 1);
    }

    /// <summary>Each picture fills the window and is no blank screen; the folder in GATEHOLD_E2E_SHOTS keeps a copy.</summary>
    static void AssertPictures(string folder, int count)
    {
        var files = Directory.GetFiles(folder, "*.png").Order().ToArray();
        Assert.Equal(count, files.Length);
        var keep = Environment.GetEnvironmentVariable("GATEHOLD_E2E_SHOTS");
        if (!string.IsNullOrEmpty(keep)) Directory.CreateDirectory(keep);
        foreach (var file in files)
        {
            var png = PngImage.Read(file);
            Assert.Equal((1280, 720), (png.Width, png.Height));
            Assert.True(png.DistinctColours() >= 64, $"{Path.GetFileName(file)} holds only {png.DistinctColours()} colours");
            if (!string.IsNullOrEmpty(keep)) File.Copy(file, Path.Combine(keep, Path.GetFileName(file)), overwrite: true);
        }
    }
}
