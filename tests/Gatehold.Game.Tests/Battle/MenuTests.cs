/*
 * Tests the campaign menu through MenuRun, which loads the menu scene over a campaign made of
 * battlefield names. Preferences that decide the open levels and the first page are stored before
 * the scene loads, since the menu reads them as it starts. The tests then click buttons or call
 * the menu's methods and let frames pass, because leaving the menu and opening an overlay are
 * timed sequences. Times are checked on both sides of the deadline: just before it nothing may
 * have happened, just after it the result must be there.
 */
using Gatehold.Engine.Animation;
using Gatehold.Engine.Core;
using Gatehold.Engine.UI;
using Gatehold.Game.BattleSimulator;
using Gatehold.Game.BattleSimulator.MenuSetup;
using Gatehold.Game.Castle.Setup;

namespace Gatehold.Game.Tests.Battle;

/// <summary>The campaign menu: its pages and their titles, the locks, the arrows, and the sequences that leave it.</summary>
public class MenuTests
{
    /// <summary>
    /// Columns are the battlefield of each level, the page size, the expected button names of each
    /// page and the expected titles. A button's name is the level's index in the whole campaign, so
    /// the numbering runs on from page to page.
    /// </summary>
    public static TheoryData<string[], int, string[][], string[]> PageCases => new()
    {
        // Three levels on the battlefields A, A and B, five to a page: a page for each battlefield.
        { new[] { "A", "A", "B" }, 5, new[] { new[] { "0", "1" }, new[] { "2" } }, new[] { "A", "B" } },
        // Seven levels of one battlefield, three to a page.
        { Enumerable.Repeat("S", 7).ToArray(), 3, new[] { new[] { "0", "1", "2" }, new[] { "3", "4", "5" }, new[] { "6" } }, new[] { "S", "S", "S" } },
        // A battlefield that comes back later starts a page of its own.
        { new[] { "A", "B", "A" }, 5, new[] { new[] { "0" }, new[] { "1" }, new[] { "2" } }, new[] { "A", "B", "A" } },
    };

    [Theory, MemberData(nameof(PageCases))]
    public void Pages_hold_consecutive_levels_of_one_battlefield_titled_by_it(string[] scenes, int perPage, string[][] pages, string[] titles)
    {
        using var run = new MenuRun(scenes, levelsPerPage: perPage);
        Assert.Equal(pages.Select(p => p.ToList()).ToList(), run.Pages());
        run.Menu.openCampaign();
        // Thirty frames at 1/60 s are half a second, after which the panel has settled in its idle
        // state.
        run.Frames(30);
        for (int page = 0; page < titles.Length; page++)
        {
            Assert.Equal(titles[page], run.Menu.title.Text);
            Assert.Equal(page, run.Menu.page);
            // The right arrow is gone on the last page and present on the others, so the loop
            // clicks it once less than there are pages.
            Assert.Equal(page == titles.Length - 1, !run.Menu.rightButton.ActiveSelf);
            if (page < titles.Length - 1) run.Click(run.Menu.rightButton);
        }
        // Each page's first button is its first child: the labels count from 1.
        Assert.Equal("1", run.LevelButton(0).Transform.Find("Text")!.GameObject.GetComponent<Label>()!.Text);
    }

    [Fact]
    public void With_nothing_stored_only_the_first_level_is_open_and_the_first_page_shows_without_a_left_arrow()
    {
        // Eight to a page would hold all four levels, but the change from A to B still splits them
        // into two pages, which is why a right arrow is expected.
        using var run = new MenuRun(new[] { "A", "A", "A", "B" }, levelsPerPage: 8);
        var menu = run.Menu;
        Assert.Equal(0, menu.page);
        Assert.True(menu.levelPanels[0].ActiveSelf);
        Assert.False(menu.levelPanels[1].ActiveSelf);
        Assert.False(menu.leftButton.ActiveSelf);
        Assert.True(menu.rightButton.ActiveSelf);
        AssertLock(run, 0, open: true);
        for (int i = 1; i < 4; i++) AssertLock(run, i, open: false);
    }

    [Fact]
    public void A_won_campaign_up_to_level_5_opens_levels_1_to_5_on_the_page_of_level_5()
    {
        // Level 5 has index 4, and with three to a page 4 / 3 = 1, the second page. Unlock keys
        // are written for indices 1 to 4; index 0 has none and is open regardless.
        using var run = new MenuRun(Enumerable.Repeat("S", 9).ToArray(), p =>
        {
            p.SetInt(BattleKeys.Level, 4);
            for (int i = 1; i <= 4; i++) p.SetInt(BattleKeys.Unlocked(i), 1);
        }, levelsPerPage: 3);
        Assert.Equal(1, run.Menu.page);
        Assert.True(run.Menu.levelPanels[1].ActiveSelf);
        Assert.True(run.Menu.leftButton.ActiveSelf);
        for (int i = 0; i < 9; i++) AssertLock(run, i, open: i <= 4);
    }

    /// <summary>
    /// With nine levels the last index is 8, so 9 is what a finished campaign leaves behind; 12 and
    /// -1 are further off the list. None of them has a page of its own, so the menu falls back to
    /// page 0.
    /// </summary>
    [Theory]
    [InlineData(9)]
    [InlineData(12)]
    [InlineData(-1)]
    public void A_finished_campaign_or_a_level_out_of_the_list_opens_on_the_first_page(int stored)
    {
        using var run = new MenuRun(Enumerable.Repeat("S", 9).ToArray(), p => p.SetInt(BattleKeys.Level, stored), levelsPerPage: 3);
        Assert.Equal(0, run.Menu.page);
        Assert.True(run.Menu.levelPanels[0].ActiveSelf);
    }

    /// <summary>
    /// A lock shows in four places that must agree: whether the button can be pressed, the lock
    /// picture, the shadow's distance and the button's colour.
    /// </summary>
    static void AssertLock(MenuRun run, int index, bool open)
    {
        var button = run.LevelButton(index);
        Assert.Equal(open, button.GetComponent<Button>()!.Interactable);
        Assert.Equal(!open, button.Transform.Find("Lock")!.GameObject.ActiveSelf);
        Assert.Equal(open ? Menu.UnlockedShadow : Menu.LockedShadow, button.GetComponent<Shadow>()!.Distance);
        Assert.Equal(open ? run.Menu.activeButtonColor : run.Menu.disabledButtonColor, button.GetComponent<Image>()!.Color);
    }

    [Fact]
    public void A_page_change_swaps_the_pages_fires_the_flourish_and_updates_arrows_and_title()
    {
        using var run = new MenuRun(new[] { "A", "A", "B", "C" }, levelsPerPage: 8);
        var menu = run.Menu;
        menu.openCampaign();
        run.Frames(30);
        // The flourish plays on the animator of the object around the pages, not on the pages
        // themselves, so swapping them does not cut it off.
        var panel = menu.levelPanelParent.Parent!.GameObject.GetComponent<Animator>()!;
        Assert.Equal(MenuAnimations.Idle, panel.CurrentStateName);
        run.Click(menu.rightButton);
        Assert.Equal(MenuAnimations.Pop, panel.CurrentStateName);
        Assert.Equal((1, "B"), (menu.page, menu.title.Text));
        Assert.Equal(new[] { false, true, false }, menu.levelPanels.Select(p => p.ActiveSelf));
        Assert.True(menu.leftButton.ActiveSelf);
        run.Click(menu.rightButton);
        Assert.Equal((2, "C"), (menu.page, menu.title.Text));
        Assert.False(menu.rightButton.ActiveSelf);
        run.Click(menu.leftButton);
        Assert.Equal((1, "B"), (menu.page, menu.title.Text));
        // Past either end there is no page to go to.
        menu.changePage(5);
        Assert.Equal(1, menu.page);
    }

    [Fact]
    public void With_no_level_data_the_menu_lists_nothing_and_shows_no_arrows()
    {
        // Holding back the first frame leaves time to put null in place of the empty campaign
        // before the menu starts.
        using var run = new MenuRun(Array.Empty<string>(), start: false);
        run.World.Resources.Register(LevelData.ResourcePath, null!);
        run.Frames(1);
        Assert.Empty(run.Menu.levelPanels);
        Assert.False(run.Menu.leftButton.ActiveSelf);
        Assert.False(run.Menu.rightButton.ActiveSelf);
    }

    [Fact]
    public void Opening_a_level_fades_for_half_a_second_then_stores_it_and_loads_its_battlefield()
    {
        // Indices 0 and 1 share the Meadow page and index 2 is alone on the Ford page. Unlocking
        // index 2 by itself shows that a level may be open while the one before it is locked.
        using var run = new MenuRun(new[] { "Meadow", "Meadow", "Ford" }, p => p.SetInt(BattleKeys.Unlocked(2), 1), levelsPerPage: 8);
        run.Menu.openCampaign();
        run.Frames(30);
        run.Click(run.Menu.rightButton);
        // The locked level 2 (index 1) is on the first page; the open level 3 is on the second.
        run.Click(run.LevelButton(2));
        Assert.Equal(MenuAnimations.FadeOut, run.Menu.transition.CurrentStateName);
        run.Seconds(0.4f);
        // At 0.4 s the fade is still running: the menu is the active scene and the level key still
        // reads 0, so nothing is stored early.
        Assert.Equal((MenuScene.Name, 0), (run.SceneName, run.Prefs.GetInt(BattleKeys.Level)));
        // Brings the total to 0.55 s, just past the half second.
        run.Seconds(0.15f);
        Assert.Equal(("Ford", 2), (run.SceneName, run.Prefs.GetInt(BattleKeys.Level)));
    }

    [Fact]
    public void A_locked_level_ignores_its_button_but_opens_when_asked_directly()
    {
        using var run = new MenuRun(new[] { "Meadow", "Ford" }, levelsPerPage: 8);
        run.Menu.openCampaign();
        run.Frames(30);
        var locked = run.LevelButton(1);
        Assert.False(run.World.Ui.IsInteractable(locked));
        // The lock lives in the button alone: openLevel does not ask whether the level is
        // unlocked, so a caller that needs the lock respected must check it first.
        run.Menu.openLevel(1);
        run.Seconds(0.6f);
        Assert.Equal(("Ford", 1), (run.SceneName, run.Prefs.GetInt(BattleKeys.Level)));
    }

    [Fact]
    public void The_level_opening_waits_in_game_time_and_stands_still_while_time_does()
    {
        using var run = new MenuRun(new[] { "Meadow" });
        run.Menu.openLevel(0);
        run.World.Time.TimeScale = 0;
        // Two seconds of frames pass with the time scale at 0 and the wait does not advance. After
        // the scale returns to 1 the full half second is still due, hence the further 0.55 s.
        run.Seconds(2);
        Assert.Equal(MenuScene.Name, run.SceneName);
        run.World.Time.TimeScale = 1;
        run.Seconds(0.55f);
        Assert.Equal("Meadow", run.SceneName);
    }

    [Fact]
    public void A_scene_left_with_time_stopped_and_sound_off_starts_the_next_one_running_at_the_stored_volume()
    {
        using var run = new MenuRun(new[] { "Meadow" }, p => p.SetFloat(SettingsKeys.Volume, 0.4f));
        run.Menu.openLevel(0);
        run.Seconds(0.6f);
        Assert.Equal("Meadow", run.SceneName);
        // A battle paused at speed 0 and muted, then left for the menu.
        run.World.Time.TimeScale = 0;
        run.World.Audio.ListenerVolume = 0;
        run.World.Scenes.LoadScene(BackToMenu.MenuBuildIndex);
        // Read before another frame runs, so loading the scene must itself reset the time scale
        // and restore the stored volume. Without that a battle left paused would freeze the menu,
        // whose sequences run on game time.
        Assert.Equal((MenuScene.Name, 1f, 0.4f), (run.SceneName, run.World.Time.TimeScale, run.World.Audio.ListenerVolume));
        run.Frames(1);
        run.Menu.openLevel(0);
        run.Seconds(0.6f);
        Assert.Equal("Meadow", run.SceneName);
        run.World.Time.TimeScale = 0;
        // The castle scene must undo a pause of the whole audio as well, which is a separate
        // switch from the listener volume.
        run.World.Audio.Paused = true;
        run.World.Scenes.LoadScene(CastleScene.Name);
        Assert.Equal((1f, false), (run.World.Time.TimeScale, run.World.Audio.Paused));
        Assert.Equal(0.4f, run.World.Audio.ListenerVolume);
    }

    [Fact]
    public void The_return_control_fades_then_loads_build_index_0_the_menu()
    {
        using var run = new MenuRun(new[] { "Meadow" });
        run.World.Scenes.LoadScene(EndScreenScene.Name);
        run.Frames(1);
        var back = run.World.FindFirst<BackToMenu>()!;
        back.back();
        run.Frames(1);
        Assert.Equal(MenuAnimations.FadeOut, back.transition.CurrentStateName);
        // One frame has already passed, so this reaches about 0.45 s, still inside the fade; the
        // next 0.1 s carries it past the half second.
        run.Seconds(0.43f);
        Assert.Equal(EndScreenScene.Name, run.SceneName);
        run.Seconds(0.1f);
        Assert.Equal((MenuScene.Name, 0), (run.SceneName, run.World.Scenes.Active!.BuildIndex));
    }

    [Fact]
    public void Options_how_to_play_and_credits_open_0_7_s_after_the_start_panel_leaves()
    {
        using var run = new MenuRun(new[] { "Meadow" });
        var menu = run.Menu;
        // Each overlay is given as how to open it, how to close it and how to tell that it is
        // visible. Options takes two steps to close, since Settings shuts its own panel and the
        // menu then brings the start panel back. Visibility is a function so that it is read anew
        // at each check.
        var overlays = new (Action Open, Action Close, Func<bool> Shown)[]
        {
            (menu.options, () => { run.Settings.closeSettingsMenu(); menu.closeOptions(); }, () => Settings.settingsMenu!.ActiveSelf),
            (menu.howToPlayOpen, menu.closeHowToPlay, () => menu.howToPlay.ActiveSelf),
            (menu.creditsOpen, menu.closeCredits, () => menu.credits.ActiveSelf),
        };
        foreach (var (open, close, shown) in overlays)
        {
            open();
            // The start panel's flag is already off at 0.65 s while the overlay is still hidden;
            // the 0.1 s that follows crosses the 0.7 s mark.
            run.Seconds(0.65f);
            Assert.False(menu.startPanel.GetBool(MenuAnimations.Enabled));
            Assert.False(shown());
            run.Seconds(0.1f);
            Assert.True(shown());
            close();
            Assert.True(menu.startPanel.GetBool(MenuAnimations.Enabled));
            Assert.False(shown());
            // Whatever an overlay does to the time scale while open, it must be back at 1 on
            // closing, or the next overlay's wait would not run out.
            Assert.Equal(1, run.World.Time.TimeScale);
        }
    }

    [Fact]
    public void The_castle_menu_opens_the_battle_simulator_and_its_start_panel_leads_back()
    {
        using var run = new MenuRun(new[] { "Meadow" });
        run.World.Scenes.LoadScene(CastleScene.Name);
        run.Frames(2);
        run.Click("MainMenuCanvas/BattleSimulatorButton");
        Assert.Equal(MenuScene.Name, run.SceneName);
        run.Frames(30);
        run.Click("Menu canvas/Start panel/Card/CastleButton");
        Assert.Equal((CastleScene.Name, CastleScene.BuildIndex), (run.SceneName, run.World.Scenes.Active!.BuildIndex));
        // The return control loads the menu by build index, so the castle scene must not share
        // that index.
        Assert.NotEqual(BackToMenu.MenuBuildIndex, CastleScene.BuildIndex);
    }
}
