/*
 * Each test writes one script in which commands to the game alternate with pictures, lets the
 * built program play it in a window, and judges the pictures afterwards. While the script text is
 * put together, ShotList.Take adds a picture's command and is given the ScreenLook that says what
 * must be seen in it; AssertShown then holds the finished run against those looks. Within a script
 * the steps build on each other, since coins, open panels and won levels carry over, so moving or
 * dropping one changes what the later ones find.
 */
namespace Gatehold.EndToEnd.Tests;

/// <summary>
/// The battle simulator played in the window as a player would: from the castle's main menu into
/// the campaign, a first level won with troops placed on the grid view and by mouse, the next level
/// lost, and back to the castle; and the end screen of a won campaign. Every screen along the way
/// is photographed and looked at where its cards, titles and buttons are; with GATEHOLD_E2E_SHOTS
/// set to a folder, the pictures are kept there.
/// </summary>
public class BattleSimulatorRunTests
{
    const string Level = "LevelUI";
    /// <summary>
    /// The cells of the grid are named by number under this panel: the script clicks 4 to 7 to
    /// place troops, and the picture looks for cell 0.
    /// </summary>
    const string Grid = Level + "/GridView/GridWindow/GridPanel";
    /// <summary>
    /// These paths contain spaces, so the script puts them in quotes where it clicks or expects
    /// them; the LevelUI paths have none and mostly go without.
    /// </summary>
    const string Menu = "Menu canvas", Campaign = Menu + "/Campaign panel", Settings = "Settings canvas/Settings menu content/Card";

    /// <summary>
    /// Used for the first and the last picture, so that coming back to the castle is held to the
    /// same look as starting there.
    /// </summary>
    static ScreenLook CastleMenu() => new ScreenLook()
        .Text("MainMenuCanvas/Title").Panel("MainMenuCanvas/StartButton").Text("MainMenuCanvas/StartButton/Text");

    /// <summary>A card with its title and one of its buttons; buttons and rows cover some of the card.</summary>
    static ScreenLook Card(string card, string button, double share = 0.4) => new ScreenLook()
        .Panel(card, share).Text($"{card}/Title").Panel($"{card}/{button}").Text($"{card}/{button}/Text");

    /// <summary>
    /// The level buttons count from 0 while the banner counts from 1: button 0 opens "Level 1" and
    /// button 1 stands for "Level 2". After level 1 is won and level 2 lost, button 1 can be
    /// pressed and button 2 cannot, which shows that the win opened the next level and the defeat
    /// opened nothing further.
    /// </summary>
    [WindowFact]
    public void From_the_castle_through_a_won_and_a_lost_level_back_to_the_castle()
    {
        using var s = new Scratch();
        var shots = new ShotList(Path.Combine(s.Root, "shots"));
        // The coins prove that the troops were placed. Four swordsmen from the grid leave 40 and
        // the four of the mouse drag leave 0, so each costs 10 and the level began with 80; a
        // change of price or purse must be followed in both expectations. The grid button is
        // clicked a second time to close the view before the mouse places anything on the field.
        // From the start of the battle to the victory card the script allows 3 + 1.5 + 25 = 29.5
        // seconds of game time, so a slower win fails the run.
        var script = s.Script($"""
            wait 1
            {shots.Take("01-castle-menu", CastleMenu())}
            click BattleSimulatorButton
            wait 1
            expect "Menu canvas/Start panel/Card/CampaignButton.shown" == true
            {shots.Take("02-battle-menu", Card($"{Menu}/Start panel/Card", "CampaignButton", share: 0.3).Text($"{Menu}/Start panel/Card/Tagline"))}
            click CampaignButton
            wait 0.8
            expect "Menu canvas/Campaign panel/Card/Title.Label.Text" == "Green Meadow"
            {shots.Take("03-campaign-page-1", new ScreenLook().Panel($"{Campaign}/Card").Text($"{Campaign}/Card/Title").Panel($"{Campaign}/Right arrow"))}
            click "Right arrow"
            wait 0.6
            expect "Menu canvas/Campaign panel/Card/Title.Label.Text" == "Desert Dunes"
            {shots.Take("04-campaign-page-2", new ScreenLook().Panel($"{Campaign}/Card").Text($"{Campaign}/Card/Title").Panel($"{Campaign}/Left arrow"))}
            click "Left arrow"
            wait 0.5
            click BackButton
            wait 0.5
            click OptionsButton
            wait 1.2
            expect "Settings canvas/Settings menu content.shown" == true
            {shots.Take("05-settings-graphics", Card(Settings, "GeneralTab").Text($"{Settings}/Panels/General panel/Quality preset"))}
            click CameraTab
            frames 2
            {shots.Take("06-settings-camera", Card(Settings, "CameraTab"))}
            click "Settings canvas/Settings menu content/Card/CloseButton"
            wait 0.6
            click HowToPlayButton
            wait 1.2
            {shots.Take("07-how-to-play", Card($"{Menu}/How to play/Card", "CloseButton").Text($"{Menu}/How to play/Card/Sections/Choose a battle/Title"))}
            click "Menu canvas/How to play/Card/CloseButton"
            wait 0.6
            click CreditsButton
            wait 1.2
            {shots.Take("08-credits", Card($"{Menu}/Credits/Card", "CloseButton").Text($"{Menu}/Credits/Card/Sections/Engine/Title"))}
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
            {shots.Take("09-grid-view", new ScreenLook().Panel($"{Level}/GridView/GridWindow", share: 0.2).Text($"{Level}/GridView/GridWindow/Title").Panel($"{Grid}/0").Panel($"{Level}/LevelBanner").Text($"{Level}/LevelBanner/LevelInfo").Text($"{Level}/MoneyPanel/CoinsText"))}
            click {Level}/SideButtons/GridButton
            wait 1
            pointer 640 470
            frames 3
            expect demo.shown == true
            {shots.Take("10-placement-ghost-and-border", new ScreenLook().Panel($"{Level}/LeftPanel", share: 0.15).Text($"{Level}/LeftPanel/Title").Panel($"{Level}/StartBattleButton").Text($"{Level}/StartBattleButton/Text").Figure("demo", share: 0.1))}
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
            {shots.Take("11-battle", new ScreenLook().Panel($"{Level}/LevelBanner").Text($"{Level}/LevelBanner/LevelInfo").Panel($"{Level}/GamePanel/Card", share: 0.25).Text($"{Level}/GamePanel/Card/Ours").Text($"{Level}/GamePanel/Card/Theirs"))}
            wait-game 25
            expect VictoryCard.shown == true
            expect Battle.CharacterPlacement.battleStarted == false
            {shots.Take("12-victory", Card($"{Level}/EndPanel/VictoryCard", "NextLevelButton").Text($"{Level}/EndPanel/VictoryCard/Text"))}

            # Level 2, started with no troops at all, is lost at once.
            click "{Level}/EndPanel/VictoryCard/NextLevelButton"
            wait 1.5
            expect {Level}/LevelBanner/LevelInfo.Label.Text == "Level 2 - Green Meadow"
            click StartBattleButton
            wait 1.5
            expect DefeatCard.shown == true
            {shots.Take("13-defeat", Card($"{Level}/EndPanel/DefeatCard", "MenuButton").Text($"{Level}/EndPanel/DefeatCard/Text"))}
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
            {shots.Take("14-back-in-the-castle", CastleMenu())}
            """);
        // Thirty frames a second, as a machine without a graphics card draws a battle: every frame
        // is drawn in software, and the half of them is what this long run can spare.
        var r = GateholdProcess.Run(["--seed", "5", "--fixed-dt", GateholdProcess.HalfRateFrameTime, "--data-dir", s.DataDir, "--script", script], window: true);
        // Checked before the pictures, because a script that stopped early would leave later ones
        // untaken; the message carries the run itself, so a failure shows what the game printed.
        Assert.True(r.ExitCode == 0, r.ToString());
        // The count guards the script as well as the pictures: 01 to 14 must all be there, so a
        // picture added or removed above has to be counted here.
        Assert.Equal(14, shots.AssertShown(r).Count);
    }

    /// <summary>
    /// Starts straight in the end scene instead of winning every level first, so it covers the end
    /// screen and its way out, not how a campaign gets there.
    /// </summary>
    [WindowFact]
    public void A_won_campaign_ends_on_the_end_screen_which_leads_back_to_the_menu()
    {
        using var s = new Scratch();
        var shots = new ShotList(Path.Combine(s.Root, "shots"));
        // The title is expected before the picture is taken, so a wrong scene fails on its text
        // first. The campaign button showing at the end proves that the click led to the battle
        // simulator's menu and not to the castle's.
        var script = s.Script($"""
            wait 1
            expect "End canvas/Card/Title.Label.Text" == "CAMPAIGN WON"
            {shots.Take("15-end-screen", Card("End canvas/Card", "MenuButton"))}
            click "End canvas/Card/MenuButton"
            wait 1
            expect CampaignButton.shown == true
            """);
        // No frame time is given, so GateholdProcess.Run adds its default of sixty frames a
        // second; this script is short enough not to need the half rate of the long run.
        var r = GateholdProcess.Run(["--scene", "End screen", "--data-dir", s.DataDir, "--script", script], window: true);
        Assert.True(r.ExitCode == 0, r.ToString());
        shots.AssertShown(r);
    }
}
