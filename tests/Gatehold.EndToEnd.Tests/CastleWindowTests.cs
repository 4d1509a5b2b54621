namespace Gatehold.EndToEnd.Tests;

/// <summary>The castle game in a window, looked at where the game says each thing is.</summary>
public class CastleWindowTests
{
    const string Bar = "GameplayUI/TopBar", War = "GameplayUI/ContinueWarCanvas", Peace = "GameplayUI/LevelCanvas";
    /// <summary>The top bar's height on the 1280×720 canvas.</summary>
    const int TopBarBottom = 84;

    static readonly string[] Hud =
    [
        Bar, $"{Bar}/Purse/MoneyText", $"{Bar}/CurrentLevel", $"{Bar}/CurrentLevel/Value",
        $"{War}/WarSummary", $"{War}/WarSummary/Title", $"{War}/WarSummary/WarriorsRow/Name",
        $"{War}/Bars", $"{War}/Bars/EnemyCaption",
    ];

    static readonly string[] Army = ["Warrior(Clone)", "Archer(Clone)", "Wizard(Clone)", "Goblin Raider(Clone)"];

    /// <summary>The ballistas, the cannon towers, the guardian and the launcher, once bought.</summary>
    static readonly string[] Guns =
    [
        "WallWeapon0", "WallWeapon1", "WallWeapon2", "WallWeapon3",
        "SideWeapon0", "SideWeapon1", "SideWeapon2", "SideWeapon3", "CastleGuardian", "NuclearLauncher",
    ];

    const string FirstPage = $"""
        frames 2
        {CastleMoves.StartPastTutorial}
        """;

    [WindowFact]
    public void The_first_war_shows_the_enemy_whole_below_the_top_bar_then_the_war_panels_and_the_army_on_the_road_where_the_camera_puts_them()
    {
        using var s = new Scratch();
        var shots = new ShotList(Path.Combine(s.Root, "shots"));
        var waiting = new ScreenLook().Panel(Bar, share: 0.5).Figure("Goblin Raider(Clone)");
        var look = new ScreenLook()
            .Panel(Bar, share: 0.5).Text($"{Bar}/Purse/MoneyText").Panel($"{Bar}/CurrentLevel").Text($"{Bar}/CurrentLevel/Value")
            .Panel($"{War}/WarSummary", share: 0.5).Text($"{War}/WarSummary/Title").Text($"{War}/WarSummary/WarriorsRow/Name")
            .Panel($"{War}/Bars", share: 0.3).Text($"{War}/Bars/EnemyCaption");
        foreach (var figure in Army) look.Figure(figure);
        var script = s.Script($"""
            {FirstPage}
            wait-game 1
            click StartBattleButton
            wait-game 1
            {shots.Take("castle-war-first-second", waiting)}
            wait-game 2
            {shots.Take("castle-war", look)}
            """);
        var r = GateholdProcess.Run(["--seed", "3", "--data-dir", s.DataDir, "--script", script], window: true);
        Assert.True(r.ExitCode == 0, r.ToString());
        var taken = shots.AssertShown(r);
        var (first, shot) = (taken[0], taken[1]);

        // From the moment it walks the enemy stands whole below the top bar, clear of the war's panels.
        var enemy = first.BoxOf("Goblin Raider(Clone)");
        Assert.True(enemy.Y0 >= TopBarBottom && enemy.Height > 4, $"the enemy shows at {enemy}");

        // The same picture with the HUD blanked out (painted in the picture's mean colour) fails on the HUD
        // alone, and with the army blanked out (each soldier's box painted in the colour around it) on the army alone.
        var mean = shot.Image.MeanColour();
        Assert.Equal(Hud.Order(), shot.Failing(Blanked(shot, Hud, _ => mean)).Order());
        Assert.Equal(Army.Order(), shot.Failing(Blanked(shot, Army, box => ScreenLook.AroundColour(shot.Image, box))).Order());
        // A black picture, one of a single colour of the scene, and the picture moved by a little, fail too.
        Assert.NotEmpty(shot.Failures(PngImage.Plain(1280, 720, (0, 0, 0))));
        Assert.NotEmpty(shot.Failures(PngImage.Plain(1280, 720, shot.Image.At(640, 100))));
        Assert.NotEmpty(shot.Failures(shot.Image.Shifted(30, 0)));
        Assert.NotEmpty(shot.Failures(shot.Image.Shifted(0, -30)));
    }

    /// <summary>
    /// With every gun, the guardian and the launcher bought, each stands out in the picture, in
    /// peace beside the open ARMOURY and in war while the guns fire, and no panel lies over one.
    /// </summary>
    [WindowFact]
    public void Every_gun_the_guardian_and_the_launcher_stand_in_view_and_clear_of_the_panels_in_peace_and_in_war()
    {
        using var s = new Scratch();
        var shots = new ShotList(Path.Combine(s.Root, "shots"));
        string[] peacePanels = [Bar, $"{Peace}/ShopPanel", $"{Peace}/ArmyPanel", $"{Peace}/PeaceBanner", "GameplayUI/StartBattleButton"];
        string[] warPanels = [Bar, $"{War}/WarSummary", $"{War}/Bars", $"{War}/NuclearCanvas"];
        ScreenLook Look(string[] panels)
        {
            var look = new ScreenLook();
            // The ARMOURY and the nuclear panel are mostly their rows and their button.
            foreach (var panel in panels) look.Panel(panel, share: panel.EndsWith("ShopPanel", StringComparison.Ordinal) || panel.EndsWith("NuclearCanvas", StringComparison.Ordinal) ? 0.1 : 0.3);
            foreach (var gun in Guns) look.Figure(gun, share: 0.15);
            return look;
        }
        var buy = string.Join("\n", new[] { 9, 9, 9, 13, 13, 13, 13, 15, 19 }.Select(row => $"call GameManager/Shop/ShopRow{row:00}.upgradeElements.upgradeButtonClick"));
        var script = s.Script($"""
            {FirstPage}
            call GameManager.gameManager.JumpToLevel 30
            call GameManager.gameManager.setMoney 400000
            {buy}
            wait-game 1
            {shots.Take("castle-armed-peace", Look(peacePanels))}
            click StartBattleButton
            wait-game 5
            {shots.Take("castle-armed-war", Look(warPanels))}
            """);
        var r = GateholdProcess.Run(["--seed", "5", "--data-dir", s.DataDir, "--script", script], window: true);
        Assert.True(r.ExitCode == 0, r.ToString());
        foreach (var (shot, panels) in shots.AssertShown(r).Zip(new[] { peacePanels, warPanels }))
            foreach (var gun in Guns)
            {
                var box = shot.BoxOf(gun);
                foreach (var panel in panels)
                {
                    var over = shot.BoxOf(panel);
                    bool apart = over.X1 <= box.X0 || box.X1 <= over.X0 || over.Y1 <= box.Y0 || box.Y1 <= over.Y0;
                    Assert.True(apart, $"{shot.Name}: {panel} at {over} lies over {gun} at {box}");
                }
            }
    }

    /// <summary>The shot's picture with each target's box painted over, as if it were not drawn.</summary>
    static PngImage Blanked(Shot shot, IEnumerable<string> targets, Func<PixelBox, (byte R, byte G, byte B)> paint)
    {
        var image = shot.Image;
        foreach (var target in targets)
        {
            var box = shot.BoxOf(target);
            image = image.WithBox(box.X0, box.Y0, box.X1, box.Y1, paint(box));
        }
        return image;
    }
}
