/*
 * Plays the level scene from placement to the end of the battle through a `BattleRun`, and checks
 * what the player would see and what is stored. A test usually waits with `Ready`, puts soldiers
 * on cells, starts the battle by method or by click, then runs frames until the result shows on
 * the panels, in the preferences or in the loaded scene. Levels count from 0 in the data and the
 * preferences but from 1 in the text on screen. `FiveLevels` leaves both level 2 and level 4
 * without enemies, so one soldier is enough to win there.
 */
using System.Numerics;
using Gatehold.Engine.Core;
using Gatehold.Game.BattleSimulator;
using Gatehold.Game.BattleSimulator.LevelSetup;

namespace Gatehold.Game.Tests.Battle;

public class BattleFlowTests
{
    /// <summary>Five levels; level 2 (the third) has no enemy, so a battle there is won at once.</summary>
    static LevelData FiveLevels(BattleContent c) => TestLevels.Make(c, 5, true,
        ("Green Meadow", 100, TestLevels.OneGoblin),
        ("Green Meadow", 100, TestLevels.OneGoblin),
        ("Green Meadow", 100, TestLevels.Empty),
        ("Desert Dunes", 100, TestLevels.OneGoblin),
        ("Green Meadow", 100, TestLevels.Empty));

    [Fact]
    public void The_enemy_formation_stands_row_by_row_from_the_corner_nearest_the_player_facing_it()
    {
        // Read row by row, three to a row, the letters fill entries 0, 1, 3 and 8; the dots are
        // gaps that keep their place but spawn nothing.
        using var run = new BattleRun(data: c => TestLevels.Make(c, 5, true, ("Green Meadow", 100, ["ss.", "s..", "..k"])));
        var army = run.Army;
        Assert.Equal(new Vector3(-20, 0, 0), army.Transform.Position);
        // The first entry stands at once; each wait is the spawn delay.
        Assert.Single(army.spawnedEnemies);
        run.Until(() => army.IsComplete, 5, "the formation");
        var at = army.spawnedEnemies.Select(e => e.Transform.Position).ToList();
        // A column steps 2 along -z and a row 2 along -x from (-17, 0, 3). Entry 8 is row 2,
        // column 2, which gives x = -17 - 4 = -21 and z = 3 - 4 = -1.
        Assert.Equal(new[] { new Vector3(-17, 0, 3), new Vector3(-17, 0, 1), new Vector3(-19, 0, 3), new Vector3(-21, 0, -1) }, at);
        // The knight is entry 8 of the formation but index 3 of the spawned list, since gaps add
        // nothing to that list.
        Assert.Equal("Enemy Knight(Clone)", army.spawnedEnemies[3].Name);
        // Forward along +x looks from the army's side at x = -20 across to the player's grid.
        Assert.All(army.spawnedEnemies, e => Assert.Equal(1, e.Transform.Forward.X, 4));
        Assert.All(army.spawnedEnemies, e => Assert.False(e.GetComponent<Unit>()!.Enabled));
        // Ties the spawned place to the shared formula: 3 is the row length and 8 the entry.
        // Height is set to 0 to compare only the place on the ground.
        Assert.Equal(EnemyArmy.FormationPoint(army.Transform.Position, 3, 8) with { Y = 0 }, at[3]);
    }

    [Fact]
    public void A_victory_unlocks_the_next_level_and_makes_it_current_and_next_level_opens_its_scene()
    {
        using var run = new BattleRun(level: 2, data: FiveLevels);
        run.Ready();
        // The level with index 2 is shown as number 3.
        Assert.Equal("Level 3 - Green Meadow", run.Placement.levelInfo.Text);
        run.PlaceOnCell(0, 45);
        run.Placement.startBattle();
        // One frame is enough: the level has no enemies, so the first check of the armies finds a
        // victory.
        run.Frames(1);
        Assert.Equal(1, run.World.Prefs.GetInt(BattleKeys.Unlocked(3)));
        Assert.Equal(3, run.World.Prefs.GetInt(BattleKeys.Level));
        Assert.False(run.Placement.battleStarted);
        // The result is stored at once, but the end panel's animator needs these frames to reach
        // its victory state.
        run.Frames(30);
        Assert.Equal(PanelStates.Victory, run.Placement.endPanel.CurrentStateName);
        Assert.True(run.World.Find("LevelUI/EndPanel/VictoryCard") != null);

        run.Click("LevelUI/EndPanel/VictoryCard/NextLevelButton");
        // Leaves time for the fade that comes before the scene change.
        run.Seconds(0.6f);
        Assert.Equal("Desert Dunes", run.Scene);
        // The new scene reads the stored level, 3, so the victory must be saved before the scene
        // is loaded.
        Assert.Equal("Level 4 - Desert Dunes", run.Placement.levelInfo.Text);
    }

    [Fact]
    public void Winning_the_last_level_finishes_the_campaign_and_next_level_opens_the_end_screen()
    {
        using var run = new BattleRun(level: 4, data: FiveLevels);
        run.Ready();
        run.PlaceOnCell(0, 45);
        run.Placement.startBattle();
        run.Frames(2);
        // Five levels have indexes 0 to 4, so a stored 5 is past the last one and means the
        // campaign is finished.
        Assert.Equal(5, run.World.Prefs.GetInt(BattleKeys.Level));
        run.Placement.nextLevel();
        run.Seconds(0.6f);
        Assert.Equal(BattleRun.EndScreen, run.Scene);
        // A level scene loaded with the campaign finished goes straight on to the end screen.
        run.World.Scenes.LoadScene("Green Meadow");
        // The scene needs frames to notice the finished campaign and move on; right after loading
        // it would still be the level scene.
        run.Frames(2);
        Assert.Equal(BattleRun.EndScreen, run.Scene);
    }

    [Fact]
    public void Replaying_an_earlier_level_moves_the_current_level_on_from_it_and_unlocks_nothing_new()
    {
        using var run = new BattleRun(level: 2, data: FiveLevels, beforeLoad: w =>
        {
            // Levels 1 to 4 are already open, as if the player had been further before going back
            // to level 2.
            for (int i = 1; i <= 4; i++) w.Prefs.SetInt(BattleKeys.Unlocked(i), 1);
        });
        run.Ready();
        run.PlaceOnCell(0, 45);
        run.Placement.startBattle();
        run.Frames(2);
        // The current level becomes the one after the level just won, 2 + 1 = 3, and does not jump
        // to the furthest open level.
        Assert.Equal(3, run.World.Prefs.GetInt(BattleKeys.Level));
        Assert.Equal(0, run.World.Prefs.GetInt(BattleKeys.Unlocked(5)));
    }

    /// <summary>
    /// Level 1 has a goblin and no soldier is placed, so the first check after the start finds the
    /// player's army empty. The current level stays 1 and level 2 stays locked.
    /// </summary>
    [Fact]
    public void A_battle_without_soldiers_is_lost_at_once_and_a_defeat_stores_nothing()
    {
        using var run = new BattleRun(level: 1, data: FiveLevels);
        run.Ready();
        run.Placement.startBattle();
        run.Frames(1);
        Assert.False(run.Placement.battleStarted);
        Assert.Equal(1, run.World.Prefs.GetInt(BattleKeys.Level));
        Assert.Equal(0, run.World.Prefs.GetInt(BattleKeys.Unlocked(2)));
        run.Frames(30);
        Assert.Equal(PanelStates.Defeat, run.Placement.endPanel.CurrentStateName);
        Assert.NotNull(run.World.Find("LevelUI/EndPanel/DefeatCard"));
        // The defeat card has no way on to the next level; only the victory card carries that
        // button.
        Assert.Null(run.World.Find("LevelUI/EndPanel/DefeatCard/NextLevelButton"));
        // The bar drifts down to the loser's 0.
        run.Seconds(2.2f);
        Assert.Equal(0, run.Placement.battleIndicator.FillAmount);
    }

    [Fact]
    public void The_battle_start_wakes_both_armies_and_gives_the_field_to_the_battle_display()
    {
        // Four goblins against the two soldiers placed below give the share 2 / (2 + 4), the third
        // expected after the start.
        using var run = new BattleRun(data: c => TestLevels.Make(c, 5, true, ("Green Meadow", 100, ["gg", "gg"])));
        run.Ready();
        var p = run.Placement;
        run.PlaceOnCell(2, 44);
        run.PlaceOnCell(2, 55);
        // Before the battle the bar sinks while the player has no soldier; now it stays.
        float before = p.battleIndicator.FillAmount;
        Assert.True(before < 0.5f);
        run.Click("LevelUI/StartBattleButton");
        Assert.True(p.battleStarted);
        Assert.True(p.BattleBegun);
        // The bar starts at the armies' real shares: a third, two of six.
        Assert.Equal(1 / 3f, p.battleIndicator.FillAmount, 2);
        Assert.All(p.placedUnits.Concat(run.Army.spawnedEnemies), u => Assert.True(u.GetComponent<Unit>()!.Enabled));
        Assert.False(p.startBattleButton.ActiveSelf);
        Assert.False(p.moneyPanel.ActiveSelf);
        Assert.False(p.infoText1.ActiveSelf);
        run.Frames(1);
        // Either outcome counts as removed: the reference may have been cleared, or may still
        // point at a destroyed object.
        Assert.True(p.border == null || p.border.IsDestroyed);
        run.Seconds(0.6f);
        Assert.False(p.leftPanelAnimator.GameObject.ActiveSelf);
        Assert.True(p.buttonsAnimator.GetBool(CharacterPlacement.HideFlag));
        Assert.True(p.gamePanel.GetBool(CharacterPlacement.ShowFlag));
        // Then it follows the share of the living at a tenth a second at most.
        Assert.InRange(p.battleIndicator.FillAmount, 1 / 3f - 0.1f * 0.7f, 1 / 3f + 0.1f * 0.7f);
        Assert.True(p.battleIndicator.FillAmount > before);
        // Nothing more is placed once the battle has begun.
        Assert.Null(p.currentDemoCharacter);
        run.Until(() => !p.battleStarted, 60, "the end of the battle");
        // Gives the end panel's animator a frame to act on the trigger before its state is read.
        run.Frames(1);
        Assert.Equal(PanelStates.Victory, p.endPanel.CurrentStateName);
        Assert.False(p.gamePanel.GetBool(CharacterPlacement.ShowFlag));
    }

    [Fact]
    public void The_speed_control_sets_the_time_scale_from_its_table_and_mutes_only_while_paused()
    {
        // The volume is stored before the scene loads, so that unmuting has a value other than
        // silence to return to.
        using var run = new BattleRun(beforeLoad: w => w.Prefs.SetFloat(Gatehold.Game.Kit.MasterVolume.Key, 0.6f));
        var p = run.Placement;
        float[] expected = [0, 0.5f, 1, 1.5f, 2];
        for (int option = 0; option < 5; option++)
        {
            // Setting the value silently keeps the dropdown from calling the control, so the
            // change below comes from `setSpeed` alone.
            p.speedSetting.SetValueSilently(option);
            p.setSpeed();
            Assert.Equal(expected[option], run.World.Time.TimeScale);
            Assert.Equal(option == 0 ? 0 : 0.6f, run.World.Audio.ListenerVolume);
        }
        // An option outside the table leaves the speed; the dropdown itself calls the control.
        p.speedSetting.Options.Add("Other");
        // Index 5 is the added option, one past the table; the speed stays at 2, left there by
        // option 4 at the end of the loop.
        p.speedSetting.SetValueSilently(5);
        p.setSpeed();
        Assert.Equal(2, run.World.Time.TimeScale);
        // Set without the silent method, the value reaches the control through the dropdown's own
        // handler, and the game pauses.
        p.speedSetting.Value = 0;
        Assert.Equal(0, run.World.Time.TimeScale);

        // Left paused and muted, the next battle scene starts at normal speed with the stored volume.
        run.World.Scenes.LoadScene("Desert Dunes");
        run.Frames(1);
        Assert.Equal(1, run.World.Time.TimeScale);
        Assert.Equal(0.6f, run.World.Audio.ListenerVolume);
    }

    [Fact]
    public void The_troop_buttons_appear_one_by_one_over_the_effect_time_then_the_ghost()
    {
        using var run = new BattleRun(data: c =>
        {
            var data = TestLevels.Make(c, 5, true, ("Green Meadow", 100, TestLevels.Empty));
            // Split over six troops, 1.2 s gives one button each 0.2 s, a gap that is easy to tell
            // from a single frame.
            data.buttonEffectTime = 1.2f;
            return data;
        });
        var p = run.Placement;
        var made = new List<float>();
        float ghostAt = -1;
        for (int frame = 0; frame < 120; frame++)
        {
            // Counted before each frame runs. The inner loop adds one time for each new button, so
            // two in the same frame would show up as a gap of 0.
            int count = p.troops.Count(t => t.button != null);
            while (made.Count < count) made.Add(run.World.Time.GameTime);
            if (ghostAt < 0 && p.currentDemoCharacter != null) ghostAt = run.World.Time.GameTime;
            run.Frames(1);
        }
        Assert.Equal(6, made.Count);
        var gaps = made.Zip(made.Skip(1), (a, b) => b - a).ToList();
        Assert.All(gaps, g => Assert.Equal(0.2f, g, 1));
        // Five gaps lead to the last button and a sixth to the ghost: 6 × 0.2 = 1.2 s after the
        // first button.
        Assert.Equal(made[0] + 1.2f, ghostAt, 1);
        // Troop 0 is the selected one from the beginning, which its outline shows.
        Assert.True(p.troops[0].button!.GetComponent<Engine.UI.Outline>()!.Enabled);
        Assert.Equal("26", p.troops[2].button!.GetComponentInChildren<Engine.UI.Label>()!.Text);
        // The map tab is shown first, with the statistics of troop 0 ready.
        Assert.False(p.characterStats);
        Assert.True(p.topDownMapPanel.ActiveSelf);
        Assert.False(p.characterStatsPanel.ActiveSelf);
        Assert.Equal("Swordsman", p.statsName.Text);
        Assert.Equal("1.6", p.statsRange.Text);
        p.switchPanelContent(true);
        Assert.True(p.characterStatsPanel.ActiveSelf);
        // The button of the open tab is white; `selectedPanelColor` goes to the button of the
        // other tab, despite its name.
        Assert.Equal(Color.White, p.statsButton.Color);
        Assert.Equal(run.Data.selectedPanelColor, p.topDownButton.Color);
        // A second call with the same argument must change nothing: the method sets the tab and
        // does not toggle it.
        p.switchPanelContent(true);
        Assert.True(p.characterStatsPanel.ActiveSelf);
    }

    [Fact]
    public void The_left_panel_hides_and_shows_again_and_showing_it_brings_back_the_ghost()
    {
        using var run = new BattleRun();
        run.Ready();
        var p = run.Placement;
        p.showHideLeftPanel();
        Assert.True(p.leftPanelAnimator.GetBool(CharacterPlacement.HidePanelFlag));
        // The ghost goes within these frames, well before the panel has finished sliding.
        run.Frames(2);
        Assert.Null(p.currentDemoCharacter);
        run.Seconds(0.4f);
        // At -330 the panel has slid out to the left; the position is checked only after the slide
        // has had time to end.
        Assert.Equal(-330, p.leftPanelAnimator.GameObject.GetComponent<Engine.UI.UiRect>()!.Position.X, 1);
        p.showHideLeftPanel();
        // No frame runs between the call and this check, so showing the panel must make the ghost
        // itself.
        Assert.NotNull(p.currentDemoCharacter);
        Assert.False(p.leftPanelAnimator.GetBool(CharacterPlacement.HidePanelFlag));
    }

    [Fact]
    public void The_start_button_waits_for_the_whole_enemy_army_and_no_soldier_is_placed_once_the_battle_has_begun()
    {
        // Nine goblins arrive one after another, which leaves a clear time in which the start
        // button has to be blocked.
        using var run = new BattleRun(data: c => TestLevels.Make(c, 5, true, ("Green Meadow", 200, ["ggg", "ggg", "ggg"])));
        var p = run.Placement;
        var start = p.startBattleButton.GetComponent<Engine.UI.Button>()!;
        Assert.False(start.Interactable);
        Assert.False(run.World.Ui.IsInteractable(p.startBattleButton));
        run.Until(() => run.Army.IsComplete, 5, "the enemy army");
        // The button is released by the scene's own update, which needs a frame after the army is
        // complete.
        run.Frames(1);
        Assert.True(start.Interactable);

        run.Ready();
        run.PlaceOnCell(0, 44);
        run.Click("LevelUI/StartBattleButton");
        run.Seconds(0.6f);
        // The erase key would make a new ghost, and a click would place it: neither happens now.
        run.Key(Engine.Input.Key.X);
        run.Press(new Vector2(640, 420));
        Assert.Null(p.currentDemoCharacter);
        Assert.Single(p.placedUnits);
        // Only the soldier placed before the start has been paid for, so the late click took no
        // coins either.
        Assert.Equal(200 - p.troops[0].troopCosts, p.coins);
    }
}
