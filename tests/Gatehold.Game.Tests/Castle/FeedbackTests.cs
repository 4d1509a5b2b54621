/*
 * Drives a full castle scene through CastleRun, which loads the world, clicks buttons by path and
 * advances frames or seconds, and then reads the results from the game manager, the stored
 * preferences, the listener volume and the time scale. Sound and tutorial share state: both write
 * the listener volume, and the tutorial also stops time. That is why several tests check volume
 * and time scale together. Preferences that the scene reads while loading have to be seeded
 * through the constructor, before the load. The last tests work on single components and need no
 * started run.
 */
using System.Numerics;
using Gatehold.Engine.Core;
using Gatehold.Engine.Rendering;
using Gatehold.Game.Castle;
using Gatehold.Game.Kit;

namespace Gatehold.Game.Tests.Castle;

/// <summary>The sound setting, the first-run tutorial, the damage numbers and the small presentation scripts.</summary>
public class FeedbackTests
{
    /// <summary>
    /// Each read of the stored key passes the opposite value as its default, so a key that was not
    /// written fails the check instead of passing by accident. Index 0 of soundButtonsGm is the
    /// button shown while sound is on, index 1 the one shown while it is off.
    /// </summary>
    [Fact]
    public void The_sound_buttons_toggle_the_stored_setting_and_the_listener()
    {
        using var run = new CastleRun();
        var gm = run.Gm;
        Assert.Equal(1, gm.sound);
        Assert.Equal(1, run.World.Audio.ListenerVolume);
        Assert.True(gm.soundButtonsGm[0].ActiveSelf);
        Assert.False(gm.soundButtonsGm[1].ActiveSelf);
        run.Click("MainMenuCanvas/SoundOnButton");
        Assert.Equal(0, gm.sound);
        Assert.Equal(0, run.World.Prefs.GetInt(CastleKeys.Sound, 1));
        Assert.Equal(0, run.World.Audio.ListenerVolume);
        Assert.False(gm.soundButtonsGm[0].ActiveSelf);
        Assert.True(gm.soundButtonsGm[1].ActiveSelf);
        run.Click("MainMenuCanvas/SoundOffButton");
        Assert.Equal(1, run.World.Prefs.GetInt(CastleKeys.Sound, 0));
        Assert.Equal(1, run.World.Audio.ListenerVolume);
    }

    [Fact]
    public void With_sound_off_a_restarted_run_stays_silent_after_the_skipped_tutorial()
    {
        // The setting is seeded before the load, because the listener is expected to be silent
        // before the first click. The second StartRun takes the path that skips the tutorial,
        // which must restore the time scale to 1 without also turning the volume back up.
        using var run = new CastleRun(beforeLoad: w => w.Prefs.SetInt(CastleKeys.Sound, 0));
        Assert.Equal(0, run.World.Audio.ListenerVolume);
        Assert.True(run.Gm.soundButtonsGm[1].ActiveSelf);
        run.StartRun();
        run.Gm.RESTART();
        run.Frames(1);
        run.StartRun();
        Assert.False(run.Gm.tutorialCanvas.ActiveSelf);
        Assert.Equal(0, run.World.Audio.ListenerVolume);
        Assert.Equal(1, run.World.Time.TimeScale);
    }

    [Fact]
    public void The_first_run_shows_every_page_but_the_last_and_the_game_waits_meanwhile()
    {
        using var run = new CastleRun(tutorialSeen: false);
        var gm = run.Gm;
        int pages = gm.tutorialElement.Length;
        Assert.True(pages >= 5);
        run.StartRun();
        // The flag is already stored while the first page is open, so leaving the tutorial halfway
        // still counts as having seen it.
        Assert.Equal(1, run.World.Prefs.GetInt(CastleKeys.Tutorial, 0));
        Assert.True(gm.tutorialCanvas.ActiveSelf);
        Assert.Equal(0, run.World.Time.TimeScale);
        Assert.Equal(0, run.World.Audio.ListenerVolume);
        var seen = new List<int>();
        // The loop ends when a click on the next button closes the canvas. FindIndex gives -1 if
        // no page is active, so a blank step would show up in the list. With 5 pages the expected
        // list is 0, 1, 2, 3: the click that would reach page 4 closes the canvas instead.
        while (gm.tutorialCanvas.ActiveSelf)
        {
            seen.Add(Array.FindIndex(gm.tutorialElement, p => p.ActiveSelf));
            Assert.Equal(0, gm.levelTimer);
            run.Click("TutorialCanvas/Card/NextButton");
        }
        Assert.Equal(Enumerable.Range(0, pages - 1), seen);
        Assert.All(gm.tutorialElement, p => Assert.False(p.ActiveSelf));
        Assert.Equal(1, run.World.Time.TimeScale);
        Assert.Equal(1, run.World.Audio.ListenerVolume);
        run.Seconds(1);
        Assert.True(gm.levelTimer > 0.9f);
    }

    [Fact]
    public void The_tutorial_opens_once_per_device_whatever_happens_afterwards()
    {
        using var run = new CastleRun(tutorialSeen: false);
        run.StartRun();
        Assert.True(run.Gm.tutorialCanvas.ActiveSelf);
        // The restart comes while the first page is still open and time is stopped, so this covers
        // a tutorial that was begun but not finished.
        run.Gm.RESTART();
        run.Frames(1);
        run.StartRun();
        Assert.False(run.Gm.tutorialCanvas.ActiveSelf);
    }

    /// <summary>The hits held back between two numbers add to the one on screen, and the next number stands beside it.</summary>
    [Fact]
    public void Hits_within_a_fifth_of_a_second_add_up_in_one_number_and_the_next_stands_beside_it()
    {
        using var run = new CastleRun();
        run.StartRun();
        run.CallWar();
        run.Frames(1);
        var enemy = run.Enemy;
        // The total is 37.9 + 9 * 5 = 82.9 and the text must read +82, so the fraction is cut off,
        // not rounded. The loop advances 0 or 1 frame in turn, four frames in all, so some hits
        // share a frame and others fall in later ones, yet the whole series stays inside the
        // window of a fifth of a second.
        enemy.underAttack(37.9f);
        for (int i = 0; i < 9; i++)
        {
            enemy.underAttack(5);
            run.Frames(i % 2);
        }
        var numbers = run.World.FindAll<damageTextCtrl>();
        var number = Assert.Single(numbers);
        Assert.Equal("+82", number.damageText.Text);
        Assert.Equal(run.Gm.currentEnemy!.Transform.Position.Y + 20, number.Transform.Position.Y, 0);
        // This wait outlasts the window, so the hit of 2 must open a second number and leave the
        // text of the first at +82.
        run.Seconds(0.25f);
        enemy.underAttack(2);
        var next = Assert.Single(run.World.FindAll<damageTextCtrl>(), n => n != number);
        Assert.Equal("+2", next.damageText.Text);
        Assert.Equal("+82", number.damageText.Text);
        run.Seconds(0.25f);
        // Side by side: a number's width apart, not stacked in one column.
        Assert.True(MathF.Abs(next.Transform.Position.X - number.Transform.Position.X) >= 10,
            $"{next.Transform.Position} beside {number.Transform.Position}");
    }

    [Fact]
    public void A_damage_number_rises_and_fades_from_sight_within_a_second()
    {
        using var run = new CastleRun();
        run.StartRun();
        run.CallWar();
        run.Frames(1);
        run.Gm.setDamageTRextEffect(12);
        var number = run.World.FindAll<damageTextCtrl>()[0];
        float y = number.Transform.Position.Y;
        // The checks at 0.4 s and 1.1 s bracket the fade: the number is still nearly opaque at the
        // first and fully transparent at the second. The object must still exist at the second
        // check, as its colour is read there.
        run.Seconds(0.4f);
        Assert.True(number.Transform.Position.Y > y);
        Assert.True(number.damageText.Color.A > 0.9f);
        // Gone from sight within a second, while its copy waits out its life.
        run.Seconds(0.7f);
        Assert.Equal(0, number.damageText.Color.A, 3);
    }

    [Fact]
    public void A_pulsing_button_swells_to_its_intensity_in_x_and_y_and_comes_back()
    {
        using var run = new CastleRun();
        var button = run.World.Find("MainMenuCanvas/StartButton")!;
        var pulse = button.GetComponent<HeartBeatAnimationEffect>()!;
        pulse.intensity = 1.2f;
        button.Transform.LocalScale = Vector3.One;
        button.SetActive(false);
        button.SetActive(true);
        run.Frames(1);
        // The scales are set by hand after the first frame, so the pulse runs between exactly 1
        // and 1.2 whatever the component took from the button when it was switched on.
        pulse.startScaleX = pulse.startScaleY = 1;
        pulse.endScaleX = pulse.endScaleY = 1.2f;
        float largest = 0, z = button.Transform.LocalScale.Z;
        // Fifty frames have to cover a swell and a return: the largest value seen must be the full
        // 1.2, and the last one must be back at 1 to two decimals. Z is compared exactly because
        // the pulse must not touch it.
        for (int i = 0; i < 50; i++)
        {
            run.Frames(1);
            largest = MathF.Max(largest, button.Transform.LocalScale.X);
            Assert.Equal(button.Transform.LocalScale.X, button.Transform.LocalScale.Y, 5);
            Assert.Equal(z, button.Transform.LocalScale.Z);
        }
        Assert.Equal(1.2f, largest, 3);
        Assert.Equal(1f, button.Transform.LocalScale.X, 2);
        // An input beyond the range must be clamped. Without that, t * t * (3 - 2 * t) at 1.5
        // would give 2.25 * 0 = 0 instead of 1.
        Assert.Equal(1f, HeartBeatAnimationEffect.SmoothStep(0, 1, 1.5f));
        Assert.Equal(0.5f, HeartBeatAnimationEffect.SmoothStep(0, 1, 0.5f));
    }

    [Fact]
    public void The_shader_swap_happens_on_phones_only()
    {
        foreach (bool mobile in new[] { false, true })
        {
            using var run = new CastleRun();
            // The platform flag must be set before the component is added, since the swap is
            // checked straight after AddComponent with no frame in between.
            run.World.Platform.IsMobile = mobile;
            var obj = run.World.CreateObject("Swap");
            var lit = obj.AddComponent<MeshRenderer>();
            lit.Material = new Material(Color.White, "Mobile/Diffuse");
            var other = run.World.CreateObject("Other", obj.Transform).AddComponent<MeshRenderer>();
            other.Material = new Material(Color.White);
            var swap = obj.AddComponent<chanceShaderForMobile>();
            Assert.Equal(mobile ? "Unlit/Texture" : "Mobile/Diffuse", lit.Material.Shader);
            Assert.Equal(Material.Lit, other.Material.Shader);
            // On a phone the list holds the object's own renderer and its child's, but just the
            // one with the Mobile/Diffuse shader is changed. Elsewhere the list stays empty.
            Assert.Equal(mobile ? 2 : 0, swap.rend.Count);
        }
    }
}
