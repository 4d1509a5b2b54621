namespace Gatehold.EndToEnd.Tests;

/// <summary>The castle game in a window, looked at where the game says each thing is.</summary>
public class CastleWindowTests
{
    const string Bar = "GameplayUI/TopBar", War = "GameplayUI/ContinueWarCanvas";

    static readonly string[] Hud =
    [
        Bar, $"{Bar}/Purse/MoneyText", $"{Bar}/CurrentLevel", $"{Bar}/CurrentLevel/Value",
        $"{War}/WarSummary", $"{War}/WarSummary/Title", $"{War}/WarSummary/WarriorsRow/Name",
        $"{War}/Bars", $"{War}/Bars/EnemyCaption",
    ];

    static readonly string[] Army = ["Warrior(Clone)", "Archer(Clone)", "Wizard(Clone)", "Goblin Raider(Clone)"];

    [WindowFact]
    public void The_first_war_shows_the_top_bar_the_war_panels_and_the_army_on_the_road_where_the_camera_puts_them()
    {
        using var s = new Scratch();
        var shots = new ShotList(Path.Combine(s.Root, "shots"));
        var look = new ScreenLook()
            .Panel(Bar, share: 0.5).Text($"{Bar}/Purse/MoneyText").Panel($"{Bar}/CurrentLevel").Text($"{Bar}/CurrentLevel/Value")
            .Panel($"{War}/WarSummary", share: 0.5).Text($"{War}/WarSummary/Title").Text($"{War}/WarSummary/WarriorsRow/Name")
            .Panel($"{War}/Bars", share: 0.3).Text($"{War}/Bars/EnemyCaption");
        foreach (var figure in Army) look.Figure(figure);
        var script = s.Script($"""
            frames 2
            click StartButton
            call GameManager.gameManager.tutorialButton
            call GameManager.gameManager.tutorialButton
            call GameManager.gameManager.tutorialButton
            call GameManager.gameManager.tutorialButton
            wait-game 1
            click StartBattleButton
            wait-game 3
            {shots.Take("castle-war", look)}
            """);
        var r = GateholdProcess.Run(["--seed", "3", "--data-dir", s.DataDir, "--script", script], window: true);
        Assert.True(r.ExitCode == 0, r.ToString());
        var shot = shots.AssertShown(r).Single();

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
