/*
 * Tests the feedback classes one at a time in a BareWorld, with plain objects standing in for the
 * castle scene. Music, SoundSetting, Tutorial and DamageNumbers get their sources, buttons, pages
 * or template passed in, and the tests then read volumes, visibility, preferences and time scale.
 * The world is created anew for each test, since xUnit builds a new instance of the class per
 * test, and is released in Dispose.
 */
using System.Numerics;
using Gatehold.Engine.Audio;
using Gatehold.Engine.Core;
using Gatehold.Engine.Rendering;
using Gatehold.Game.Castle;
using Gatehold.Game.Kit;

namespace Gatehold.Game.Tests.Castle.Jobs;

/// <summary>The two tunes through a run, the sound switch, the tutorial and the damage numbers, each on its own.</summary>
public class FeedbackJobsTests : IDisposable
{
    readonly BareWorld _bare = new();
    World World => _bare.World;

    public void Dispose() => _bare.Dispose();

    AudioSource Source(string name)
    {
        var source = _bare.Object(name).AddComponent<AudioSource>();
        source.Clip = new AudioClip(name, new float[AudioClip.SampleRate]);
        return source;
    }

    /// <summary>
    /// The columns are the Music method to call, the peace volume after it, whether the war tune is
    /// then playing, and the war volume. At a war's end the battle tune counts as playing although
    /// its volume is 0.
    /// </summary>
    public static TheoryData<string, float, bool, float> Moments => new()
    {
        { nameof(Music.SceneLoads), 0.6f, false, 1 },
        { nameof(Music.RunStarts), 0.2f, false, 1 },
        { nameof(Music.WarStarts), 0, true, 0.5f },
        { nameof(Music.WarEnds), 0, true, 0 },
        { nameof(Music.PeaceResumes), 0.3f, false, 1 },
    };

    [Theory]
    [MemberData(nameof(Moments))]
    public void The_peace_tune_only_changes_volume_and_the_war_tune_starts_over_at_each_war_start_and_end(string moment, float peaceVolume, bool warStarts, float warVolume)
    {
        var peace = Source("MainSound");
        var war = Source("BattleSound");
        // The peace tune has to be playing beforehand, because the Music methods are expected to
        // change its volume and not to start it. The war source is left stopped, so finding it
        // playing shows that the method started it.
        peace.Play();
        var music = new Music(peace, war);
        // The method is looked up by name so that one theory covers all five moments. GetMethod
        // finds public methods only, and a name it cannot find would end the test with a null
        // reference.
        typeof(Music).GetMethod(moment)!.Invoke(music, null);
        Assert.Equal((peaceVolume, true), (peace.Volume, peace.IsPlaying));
        Assert.Equal((warStarts, warVolume), (war.IsPlaying, war.Volume));
    }

    [Fact]
    public void The_sound_switch_is_stored_and_the_listener_follows_at_the_master_volume()
    {
        var buttons = _bare.Objects("SoundButton", 2);
        var setting = new SoundSetting(World, buttons);
        Assert.Equal(SoundSetting.On, setting.Load());
        // A master volume of 0.5 tells the two possible results apart: switching sound back on
        // must give 0.5, not full volume.
        World.Prefs.SetFloat(MasterVolume.Key, 0.5f);

        int sound = setting.Toggle(SoundSetting.On);
        Assert.Equal((SoundSetting.Off, SoundSetting.Off), (sound, World.Prefs.GetInt(CastleKeys.Sound, -1)));
        Assert.Equal((false, true, 0f), (buttons[0].ActiveSelf, buttons[1].ActiveSelf, World.Audio.ListenerVolume));
        Assert.Equal(SoundSetting.Off, setting.Load());

        sound = setting.Toggle(sound);
        Assert.Equal((SoundSetting.On, SoundSetting.On), (sound, World.Prefs.GetInt(CastleKeys.Sound, -1)));
        Assert.Equal((true, false, 0.5f), (buttons[0].ActiveSelf, buttons[1].ActiveSelf, World.Audio.ListenerVolume));
    }

    [Fact]
    public void A_first_tutorial_of_four_pages_shows_three_over_a_stopped_silent_game_and_opens_only_once()
    {
        var panel = _bare.Object("TutorialCanvas", shown: false);
        var pages = _bare.Objects("Page", 4);
        var tutorial = new Tutorial(World, panel, pages);

        // Begin opens page 0 and returns the index that has to be handed to Next, whose result
        // goes into the following call. With four pages, three Next calls are made: two move on to
        // pages 1 and 2, the third closes the panel and leaves the index at 4.
        int next = tutorial.Begin(0, soundOn: true);
        Assert.Equal(1, World.Prefs.GetInt(CastleKeys.Tutorial, 0));
        var seen = new List<int>();
        while (panel.ActiveSelf)
        {
            Assert.Equal((0f, 0f), (World.Time.TimeScale, World.Audio.ListenerVolume));
            seen.Add(Array.FindIndex(pages, p => p.ActiveSelf));
            next = tutorial.Next(next, soundOn: true);
        }
        Assert.Equal([0, 1, 2], seen);
        Assert.Equal(4, next);
        Assert.All(pages, p => Assert.False(p.ActiveSelf));
        Assert.Equal((1f, 1f), (World.Time.TimeScale, World.Audio.ListenerVolume));

        // The next run start on this device skips it, at the sound setting's volume.
        panel.SetActive(true);
        // A new Tutorial object remembers nothing of the first, so the stored key must be what
        // makes it skip. Begin then hands back the index it was given, closes the panel and leaves
        // the listener at 0 because sound is off.
        Assert.Equal(0, new Tutorial(World, panel, pages).Begin(0, soundOn: false));
        Assert.False(panel.ActiveSelf);
        Assert.Equal((1f, 0f), (World.Time.TimeScale, World.Audio.ListenerVolume));
    }

    [Fact]
    public void A_damage_number_shows_the_hit_high_over_the_enemy_and_is_gone_after_four_seconds()
    {
        // The template stays hidden and so is not found by FindAll, which is why the counts below
        // cover spawned copies alone. Its rotation is turned away from the default to show that a
        // copy keeps it.
        var template = _bare.Object("DamageNumber", shown: false);
        template.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(1, 0, 0);
        template.AddComponent<damageTextCtrl>().damageText = template.AddComponent<TextMesh>();
        var enemy = _bare.Object("Enemy");
        enemy.Transform.Position = new Vector3(5, 1, 2);
        var numbers = new DamageNumbers(World, template);

        numbers.Show(37, enemy);
        var number = Assert.Single(World.FindAll<damageTextCtrl>());
        Assert.Equal("+37", number.damageText.Text);
        Assert.Equal(new Vector3(5, 1 + DamageNumbers.Height, 2), number.Transform.Position);
        Assert.Equal(template.Transform.Rotation, number.Transform.Rotation);
        // The two waits check the number 0.1 s before and 0.1 s after the end of its life.
        _bare.Seconds(DamageNumbers.Life - 0.1f);
        Assert.Single(World.FindAll<damageTextCtrl>());
        _bare.Seconds(0.2f);
        Assert.Empty(World.FindAll<damageTextCtrl>());
    }
}
