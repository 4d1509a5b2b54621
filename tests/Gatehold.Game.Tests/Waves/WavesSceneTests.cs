/*
 * Plays the waves scene as a whole and compares what the director holds with what the display
 * shows. With the director held, the tests look at the scene as it was set out; with it running,
 * they step frames until the waves are over or the castles are down. Display texts are read by
 * object path, so renaming an object in the scene breaks these tests. The last test starts in the
 * castle scene and uses one world for both scenes, because going there and back is what it checks.
 */
using Gatehold.Engine.Input;
using Gatehold.Engine.Rendering;
using Gatehold.Engine.UI;
using Gatehold.Game.Castle.Setup;
using Gatehold.Game.Kit;
using Gatehold.Game.Waves;
using Gatehold.Game.Waves.Setup;

namespace Gatehold.Game.Tests.Waves;

/// <summary>The creature-waves scene as a player sees it: its waves one after another, the heads-up display, the way in and out.</summary>
public class WavesSceneTests
{
    /// <summary>
    /// A wrong path or an object without a Label gives null here, and the test ends with a null
    /// reference instead of a failed comparison.
    /// </summary>
    static string Text(WavesRun run, string path) => run.World.Find(path)!.GetComponent<Label>()!.Text;

    [Fact]
    public void The_scene_sets_out_several_waves_castles_with_hit_points_and_turrets_fed_by_their_reach()
    {
        using var run = new WavesRun(holdWaves: true);
        var d = run.Director;
        Assert.True(d.Waves.Length >= 3);
        // The waves lie inactive until started, and with the director held none has been.
        Assert.All(d.Waves, w => Assert.False(w.GameObject.ActiveSelf));
        Assert.All(d.Waves, w => Assert.Same(d.Waves[0].WayPoints, w.WayPoints));
        Assert.True(d.Castles.Length >= 3);
        Assert.All(d.Castles, c => Assert.Equal(WaveTags.Castle, c.GameObject.Tag));
        foreach (var w in d.Waves)
        {
            // Hit points and tag sit on the creature's body, not on its root, and the body is also
            // what a turret locks on to.
            var body = w.EnemyPrefab.GetComponent<Enemy>()!.Enemybug;
            Assert.Equal(WaveTags.EnemyBug, body.Tag);
            Assert.NotNull(body.GetComponent<EnemyHp>());
        }
        var reaches = run.World.FindAll<TowerTrigger>();
        Assert.True(reaches.Count >= 3);
        Assert.All(reaches, r => Assert.True(r.twr.GameObject.ActiveInHierarchy));
    }

    [Fact]
    public void The_waves_play_through_one_after_another_to_a_result_with_the_display_keeping_count()
    {
        using var run = new WavesRun(seed: 1);
        var d = run.Director;
        // The director starts the first wave and fills the display within these two frames, before
        // a creature can have harmed a castle; so both castle figures still equal the starting
        // sum.
        run.Frames(2);
        Assert.Equal(1, d.Wave);
        Assert.Equal($"1 / {d.Waves.Length}", Text(run, "WavesHud/WavePanel/WaveText"));
        Assert.Equal(d.Waves[0].WaveSize.ToString(), Text(run, "WavesHud/WavePanel/CreaturesText"));
        Assert.Equal($"{d.CastleHitPointsAtStart} / {d.CastleHitPointsAtStart}", Text(run, "WavesHud/CastlePanel/CastleText"));
        Assert.Equal("WAVE 1: CAVE CRAWLERS", Text(run, "WavesHud/Banner"));

        // Notes the start of each wave after the first, so three waves would give two entries.
        var started = new List<float>();
        int wave = d.Wave;
        run.Until(() =>
        {
            if (d.Wave != wave)
            {
                // The last wave was beaten before the next began.
                Assert.True(d.Waves[wave - 1].Finished);
                // The wave number counts from 1 and the array from 0, so the check above looks at
                // the wave just left; only then is the new number taken over.
                wave = d.Wave;
                started.Add(run.World.Time.GameTime);
            }
            return d.Over;
        }, 300, "the end of the waves");
        Assert.Equal(d.Waves.Length - 1, started.Count);
        // Either outcome passes, as long as the director calls it won exactly when a castle still
        // stands.
        Assert.Equal(d.Won, d.CastlesStanding > 0);
        // The text has the form "140 / 200"; the part before the first space is the current sum.
        Assert.Equal(d.CastleHitPoints.ToString(), Text(run, "WavesHud/CastlePanel/CastleText").Split(' ')[0]);
        // The result card is looked for one frame after the director reports the end.
        run.Frames(1);
        Assert.NotNull(run.World.Find("WavesHud/ResultCanvas"));
        Assert.Equal(d.Won ? "THE CASTLES HOLD" : "THE CASTLES HAVE FALLEN", Text(run, "WavesHud/ResultCanvas/Card/Title"));
        // Every castle's bar tells its hit points, or that it fell.
        foreach (var bar in run.World.FindAll<CastleHealthBar>())
        {
            if (WaveDirector.Stands(bar.Castle)) Assert.StartsWith($"{bar.Castle.CastleHp} / ", bar.Text.Text);
            else Assert.Equal("FALLEN", bar.Text.Text);
        }
        Assert.Empty(run.Problems);
    }

    [Fact]
    public void When_every_castle_has_fallen_the_waves_stop_and_the_result_says_so()
    {
        using var run = new WavesRun();
        var d = run.Director;
        // Crawlers no turret can stop.
        d.Waves[0].EnemyPrefab.GetComponent<Enemy>()!.Enemybug.GetComponent<EnemyHp>()!.EnemyHP = 100000;
        // The tougher template has to be set before this, as the first wave starts within these
        // frames and its creatures are made from it.
        run.Frames(2);
        foreach (var c in d.Castles) c.CastleHp = 0;
        run.Frames(2);
        Assert.True(d.Over);
        Assert.False(d.Won);
        Assert.Equal(0, d.CastlesStanding);
        Assert.Equal("THE CASTLES HAVE FALLEN", Text(run, "WavesHud/ResultCanvas/Card/Title"));
        // Long enough for a wrongly started second wave to show, and for the creatures already out
        // to run the road to its end.
        run.Seconds(30);
        Assert.Equal(1, d.Wave);
        Assert.All(d.Waves.Skip(1), w => Assert.False(w.GameObject.ActiveSelf));
        // Through the ruins the creatures reach the courtyard and cheer there.
        Assert.Contains(run.World.FindAll<Enemy>(), e => e.IsThrough && e.anim.CurrentStateName == CreatureStates.Victory);
    }

    [Fact]
    public void The_valley_is_static_and_the_gates_turrets_and_creatures_are_not()
    {
        using var run = new WavesRun(holdWaves: true);
        var valley = run.World.Find("Landscape")!.GetComponentsInChildren<MeshRenderer>(includeHidden: true);
        // A check over an empty list would pass, so the valley must first prove to have many
        // meshes.
        Assert.True(valley.Count > 100);
        Assert.All(valley, r => Assert.True(r.IsStatic, r.GameObject.Path));
        // Things under these roots fall, turn or walk during play, so their meshes must not be
        // marked static. Hidden ones count too, which takes in the templates.
        foreach (var root in new[] { "Road", "Defences", "Templates" })
            Assert.All(run.World.Find(root)!.GetComponentsInChildren<MeshRenderer>(includeHidden: true), r => Assert.False(r.IsStatic, r.GameObject.Path));
    }

    /// <summary>
    /// The volume heard is the stored volume while sound is 1, and 0 while it is 0: a stored 0.6
    /// gives 0.6 or 0.
    /// </summary>
    [Theory]
    [InlineData(1, 1f, 1f)]
    [InlineData(0, 0f, 1f)]
    [InlineData(1, 0.6f, 0.6f)]
    [InlineData(0, 0f, 0.6f)]
    public void The_castles_sound_setting_holds_in_the_waves(int sound, float volume, float storedVolume)
    {
        // The settings are written before the scene loads, so they are in place when it sets its
        // volume.
        using var run = new WavesRun(beforeLoad: w =>
        {
            w.Prefs.SetInt(CastleKeys.Sound, sound);
            w.Prefs.SetFloat(Gatehold.Game.Kit.MasterVolume.Key, storedVolume);
        });
        Assert.Equal(volume, run.World.Audio.ListenerVolume);
        Assert.True(run.World.Find("WaveDirector/Sounds/Music")!.GetComponent<Gatehold.Engine.Audio.AudioSource>()!.Loop);
    }

    [Fact]
    public void The_main_menus_waves_button_opens_the_scene_and_the_back_button_and_escape_return_to_the_castle()
    {
        using var castle = new CastleRun();
        var world = castle.World;
        var waves = world.Find("MainMenuCanvas/WavesButton")!;
        var sound = world.Find("MainMenuCanvas/SoundOnButton")!;
        // A hidden button has no visible rectangle, so taking the value also proves that the
        // button can be seen.
        var w = world.Ui.VisibleRectOf(waves)!.Value;
        var s = world.Ui.VisibleRectOf(sound)!.Value;
        // In the right column, just above the sound button.
        Assert.True(w.Bottom <= s.Y && s.Y - w.Bottom < 20, $"{w} over {s}");
        Assert.True(Math.Abs(w.Right - s.Right) < 1, $"{w} and {s} end at the right edge");

        castle.Click("MainMenuCanvas/WavesButton");
        Assert.Equal(WavesScene.Name, world.Scenes.Active!.Name);
        // The new scene gets two frames before its back button is clicked.
        castle.Frames(2);
        castle.Click("WavesHud/BackButton");
        Assert.Equal(CastleScene.Name, world.Scenes.Active!.Name);
        // Goes in a second time, so that Escape is tried from inside the waves scene just as the
        // button was.
        castle.Click("MainMenuCanvas/WavesButton");
        castle.Press(Key.Escape);
        Assert.Equal(CastleScene.Name, world.Scenes.Active!.Name);
    }
}
