/*
 * Drives the battle's control directly on a bare field, against widgets and animators made by
 * hand. Each test creates a `BareField`, lets `Make` wire a `BattleControl` to it, and calls
 * `Begin`, `Watch`, `SetSpeed` or `HoldStartForArmy` itself where a level scene would. Results are
 * read from animator flags, widget states, the clock and the stored preferences. Timed parts, such
 * as the panel's fade and the scene change, advance only when the test runs frames.
 */
using System.Numerics;
using Gatehold.Engine.Animation;
using Gatehold.Engine.Core;
using Gatehold.Engine.UI;
using Gatehold.Game.BattleSimulator;
using Gatehold.Game.Kit;

namespace Gatehold.Game.Tests.Battle;

public class BattleControlTests
{
    /// <summary>
    /// Keeps hold of what the control moves, so a test can read each effect on the very objects
    /// that were handed to the constructor.
    /// </summary>
    sealed record Rig(BattleControl Battle, Animator Slide, Animator EndPanel, Animator SideButtons, Animator Hud, Animator Fade, GameObject[] Placement, GridBorder Border);

    static Rig Make(BareField field)
    {
        var panel = field.Panel(out var slide, out _, out _);
        var border = new GridBorder(field.World);
        // The border has to be built here, since the start test checks that `Begin` takes it down.
        border.Build(field.Grid, Color.White);
        var end = field.Animator("End panel", triggers: [CharacterPlacement.VictoryTrigger, CharacterPlacement.DefeatTrigger]);
        var side = field.Animator("Side buttons", [CharacterPlacement.HideFlag]);
        var hud = field.Animator("Battle display", [CharacterPlacement.ShowFlag]);
        var fade = field.Animator("Fade", triggers: [CharacterPlacement.FadeTrigger]);
        var start = field.Widget("StartBattleButton");
        start.AddComponent<Button>();
        // The order matters: the constructor takes these by position, and the enemy army test
        // reads the start button back from index 2.
        GameObject[] placement = [field.Widget("InfoText"), field.Widget("MoneyPanel"), start];
        var progress = new CampaignProgress(field.World.Prefs, field.Data);
        var battle = new BattleControl(field.Sequences, progress, panel, field.View(), border, end, side, hud, fade, placement[0], placement[1], placement[2]);
        return new Rig(battle, slide, end, side, hud, fade, placement, border);
    }

    [Fact]
    public void The_start_wakes_the_placed_units_in_order_and_the_battle_display_takes_the_screen_from_the_placement()
    {
        using var field = new BareField();
        var rig = Make(field);
        var army = field.Deployment();
        foreach (var cell in new[] { 44, 55 }) army.Place(army.CellPosition(cell), 0, onCell: true, ghost: null);
        // Taken before `Begin`, which clears `Root`; without this reference the destruction could
        // not be checked a frame later.
        var border = rig.Border.Root!;

        rig.Battle.Begin(army.Units);
        Assert.All(army.Units, u => Assert.True(u.GetComponent<Unit>()!.Enabled));
        Assert.True(rig.Battle.Started);
        Assert.True(rig.Battle.Begun);
        Assert.Null(rig.Border.Root);
        Assert.All(rig.Placement, w => Assert.False(w.ActiveSelf));
        Assert.True(rig.Slide.GetBool(CharacterPlacement.HidePanelFlag));
        // The battle display must still be off here: it comes on only once the left panel has
        // gone, as the last assertions show.
        Assert.False(rig.Hud.GetBool(CharacterPlacement.ShowFlag));

        field.Frames(1);
        Assert.True(border.IsDestroyed);
        // Stops at the frame that switches the panel off, so the clock below reads the length of
        // the fade. The limit of 40 frames, about 0.67 s, keeps a panel that never goes from
        // hanging the test.
        for (int i = 0; i < 40 && rig.Slide.GameObject.ActiveSelf; i++) field.Frames(1);
        // No frame ran before `Begin`, so game time equals the time since the start. The 0.05 s of
        // slack is three frames of 1/60 s.
        Assert.InRange(field.World.Time.GameTime, BattleControl.FadeSeconds, BattleControl.FadeSeconds + 0.05f);
        Assert.True(rig.SideButtons.GetBool(CharacterPlacement.HideFlag));
        Assert.True(rig.Hud.GetBool(CharacterPlacement.ShowFlag));
    }

    [Theory]
    // No soldier left is a defeat, also when both armies went at once; no enemy left a victory.
    [InlineData(0, 3, CharacterPlacement.DefeatTrigger)]
    [InlineData(0, 0, CharacterPlacement.DefeatTrigger)]
    [InlineData(2, 0, CharacterPlacement.VictoryTrigger)]
    [InlineData(2, 3, null)]
    public void The_watch_ends_the_battle_when_an_army_is_gone_and_only_a_victory_is_stored(int knights, int enemies, string? ending)
    {
        using var field = new BareField();
        var rig = Make(field);
        rig.Battle.Begin([]);
        // Raised by hand because no frame has run since `Begin`, so the display is not on yet;
        // otherwise its being switched off could not be seen.
        rig.Hud.SetBool(CharacterPlacement.ShowFlag, true);
        rig.Battle.Watch(knights, enemies);
        Assert.Equal(ending == null, rig.Battle.Started);
        Assert.Equal(ending == null, rig.Hud.GetBool(CharacterPlacement.ShowFlag));
        // `Begun` outlives the battle while `Started` ends with it, so the two must not be merged.
        Assert.True(rig.Battle.Begun);
        foreach (var trigger in new[] { CharacterPlacement.VictoryTrigger, CharacterPlacement.DefeatTrigger })
            Assert.Equal(trigger == ending, rig.EndPanel.GetBool(trigger));
        bool won = ending == CharacterPlacement.VictoryTrigger;
        // The stored level starts at 0, so a victory there makes level 1 current and unlocks it,
        // while a defeat or an undecided battle leaves both keys at 0.
        Assert.Equal(won ? 1 : 0, field.World.Prefs.GetInt(BattleKeys.Level));
        Assert.Equal(won ? 1 : 0, field.World.Prefs.GetInt(BattleKeys.Unlocked(1)));
    }

    [Fact]
    public void The_speed_comes_from_the_table_another_option_leaves_it_and_only_a_pause_is_silent()
    {
        using var field = new BareField();
        field.World.Prefs.SetFloat(MasterVolume.Key, 0.6f);
        var rig = Make(field);
        // The order is part of the test, as an unknown option keeps the speed before it: 7 follows
        // the pause and stays at 0, -1 follows 0.5 and stays at 0.5.
        var cases = new (int Option, float Scale)[] { (3, 1.5f), (0, 0), (7, 0), (1, 0.5f), (-1, 0.5f), (4, 2), (2, 1) };
        foreach (var (option, scale) in cases)
        {
            rig.Battle.SetSpeed(option);
            Assert.Equal(scale, field.World.Time.TimeScale);
            // The volume follows the resulting scale, not the option: option 7 stays silent
            // because the game is still paused.
            Assert.Equal(scale == 0 ? 0 : 0.6f, field.World.Audio.ListenerVolume);
        }
    }

    [Fact]
    public void The_start_waits_for_the_whole_enemy_army_and_next_level_fades_to_the_current_levels_scene()
    {
        using var field = new BareField();
        // The empty entries make the army pass over gaps; the two goblins leave it unfinished
        // after the first frame.
        field.Data.levels[0].units = [null, field.Content.Template("Goblin"), null, field.Content.Template("Goblin")];
        field.World.Resources.Register(LevelData.ResourcePath, field.Data);
        var rig = Make(field);
        var start = rig.Placement[2].GetComponent<Button>()!;
        var enemies = field.World.CreateObject("Enemy Army").AddComponent<EnemyArmy>();
        enemies.Transform.Position = BareField.Anchor;
        field.Frames(1);
        // Called again after the army is complete, because the button's state is worked out at the
        // call and does not change by itself here.
        rig.Battle.HoldStartForArmy();
        Assert.False(start.Interactable);
        for (int i = 0; i < 60 && !enemies.IsComplete; i++) field.Frames(1);
        rig.Battle.HoldStartForArmy();
        Assert.True(start.Interactable);

        var loaded = new List<string>();
        // This scene builder only records its name, so the list tells whether and how often the
        // scene was loaded.
        field.World.Scenes.Register("Green Meadow", 1, scene => loaded.Add(scene.Name));
        rig.Battle.NextLevel();
        Assert.True(rig.Fade.GetBool(CharacterPlacement.FadeTrigger));
        // The load waits for the fade: nothing after 20 frames (0.33 s), exactly one load by 40
        // frames (0.67 s).
        field.Frames(20);
        Assert.Empty(loaded);
        field.Frames(20);
        Assert.Equal(["Green Meadow"], loaded);
    }
}
