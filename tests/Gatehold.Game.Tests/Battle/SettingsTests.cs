/*
 * Runs the menu with a prepared store of preferences and checks the way of a setting from control
 * to stored key to engine, and back again at the next start. Progress fills the store with a
 * campaign and castle keys, so that a test can see what a start erases and what it leaves alone.
 * The start takes a missing or zero move speed as a device without settings and resets the mode,
 * which is why that key matters to the campaign. ReloadActive stands for the next start.
 * CamController's speeds are static and outlive a reload, so a test has to clear one to prove that
 * it was restored.
 */
using Gatehold.Engine.Core;
using Gatehold.Engine.Rendering;
using Gatehold.Game.BattleSimulator;
using Gatehold.Game.Kit;

namespace Gatehold.Game.Tests.Battle;

/// <summary>The settings window: what its start restores or resets, and what every control stores and applies.</summary>
public class SettingsTests
{
    static readonly string[] Campaign = Enumerable.Repeat("Meadow", 6).ToArray();

    /// <summary>A device with progress in the campaign and in the castle, and a key that only looks like an unlock key.</summary>
    static void Progress(Engine.Storage.PrefsStore p)
    {
        // Level 3 with 1 to 3 unlocked makes four playable levels, as level 0 needs no key.
        p.SetInt(BattleKeys.Level, 3);
        for (int i = 1; i <= 3; i++) p.SetInt(BattleKeys.Unlocked(i), 1);
        p.SetInt(CastleKeys.MaxLevel, 7);
        p.SetInt(CastleKeys.Money, 900);
        p.SetInt(CastleKeys.Sound, 1);
        p.SetString("levelName", "kept");
        p.SetInt(SettingsKeys.Vsync, 1);
    }

    /// <summary>
    /// The action changes the store after Progress has filled it. The first case changes nothing
    /// and relies on a move speed already being there, while the other two delete it or set it to
    /// 0, which must count as the same.
    /// </summary>
    public static TheoryData<string, Action<Engine.Storage.PrefsStore>, bool> StartCases => new()
    {
        { "a stored move speed", p => { }, false },
        { "no stored move speed", p => p.DeleteKey(SettingsKeys.CamMoveSpeed), true },
        { "a stored move speed of 0", p => p.SetFloat(SettingsKeys.CamMoveSpeed, 0), true },
    };

    [Theory, MemberData(nameof(StartCases))]
    public void The_start_resets_the_mode_only_without_a_move_speed_and_never_touches_other_keys(string why, Action<Engine.Storage.PrefsStore> device, bool resets)
    {
        using var run = new MenuRun(Campaign, p => { Progress(p); device(p); }, levelsPerPage: 8);
        var p = run.Prefs;
        Assert.True(resets == (p.GetInt(BattleKeys.Level) == 0), why);
        Assert.Equal(resets ? 0 : 1, p.GetInt(BattleKeys.Unlocked(3)));
        // Counts the level buttons that can be pressed: levels 0 to 3 with the progress kept,
        // level 0 alone after a reset.
        Assert.Equal(resets ? 1 : 4, run.Menu.levelPanels.SelectMany(page => page.Transform.Children).Count(b => b.GameObject.GetComponent<Engine.UI.Button>()!.Interactable));
        Assert.Equal((7, 900, 1, "kept"), (p.GetInt(CastleKeys.MaxLevel), p.GetInt(CastleKeys.Money), p.GetInt(CastleKeys.Sound), p.GetString("levelName")));
        // After a reset every key holds what the engine and the window showed; the move speed is never 0 again.
        Assert.True(p.GetFloat(SettingsKeys.CamMoveSpeed) >= Settings.MoveSpeed.Min);
        if (resets)
        {
            Assert.All(SettingsKeys.All, key => Assert.True(p.HasKey(key), key));
            Assert.Equal(Settings.MoveSpeed.Start, p.GetFloat(SettingsKeys.CamMoveSpeed));
            Assert.Equal(Settings.VolumeRange.Start, p.GetFloat(SettingsKeys.Volume));
            Assert.Equal((int)Settings.ShadowDistanceRange.Start, p.GetInt(SettingsKeys.ShadowDistance));
        }
    }

    [Fact]
    public void The_reset_flag_resets_at_every_start()
    {
        // The run is held back before its first frame, because the flag has to be set before the
        // start reads it.
        using var run = new MenuRun(Campaign, Progress, start: false);
        run.Settings.ResetAtStart = true;
        run.Frames(1);
        // The unlock key is gone altogether, not just set to 0, while the castle's progress below
        // stays.
        Assert.False(run.Prefs.HasKey(BattleKeys.Unlocked(1)));
        Assert.Equal(0, run.Prefs.GetInt(BattleKeys.Level));
        Assert.Equal(7, run.Prefs.GetInt(CastleKeys.MaxLevel));
    }

    [Fact]
    public void No_position_of_the_move_speed_slider_stores_0_so_no_choice_erases_the_campaign()
    {
        using var run = new MenuRun(Campaign, Progress);
        // The slider clamps 0 up to its minimum before the value is stored. A stored 0 would make
        // the next start wipe the campaign, which the reload below checks.
        run.Settings.camMoveSpeedSlider.Value = 0;
        Assert.Equal(Settings.MoveSpeed.Min, run.Prefs.GetFloat(SettingsKeys.CamMoveSpeed));
        Assert.True(Settings.MoveSpeed.Min > 0);
        run.World.Scenes.ReloadActive();
        run.Frames(1);
        Assert.Equal(3, run.Prefs.GetInt(BattleKeys.Level));
    }

    /// <summary>
    /// The store holds the sample count and not the option: option 0 is 0 samples, and from 1 on
    /// the count doubles, 2, 4 and 8. AntiAliasingOption goes the other way, so that the dropdown
    /// can be set from the stored count.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 2)]
    [InlineData(2, 4)]
    [InlineData(3, 8)]
    public void Anti_aliasing_options_store_their_sample_count(int option, int samples)
    {
        using var run = new MenuRun(Campaign);
        run.Settings.AntiAliasing(option);
        Assert.Equal(samples, run.Prefs.GetInt(SettingsKeys.AntiAliasing));
        Assert.Equal(option, run.Settings.antiAliasingDropdown.Value);
        Assert.Equal(option, Settings.AntiAliasingOption(samples));
    }

    [Fact]
    public void An_anti_aliasing_option_past_the_list_stores_nothing_and_applies_the_stored_count_again()
    {
        using var run = new MenuRun(Campaign, p => p.SetInt(SettingsKeys.AntiAliasing, 2));
        Assert.Equal(1, run.Settings.antiAliasingDropdown.Value);
        // The options run from 0 to 3, so 7 is past the end. The stored 2 samples stay, and the
        // dropdown goes back to option 1.
        run.Settings.AntiAliasing(7);
        Assert.Equal(2, run.Prefs.GetInt(SettingsKeys.AntiAliasing));
        Assert.Equal(1, run.Settings.antiAliasingDropdown.Value);
        Assert.Equal(2, Settings.ActiveGraphics(run.World).AntiAliasing);
    }

    [Fact]
    public void Every_graphics_choice_is_stored_and_reaches_the_engine_and_the_preset_keeps_the_choices_made()
    {
        using var run = new MenuRun(Campaign);
        var s = run.Settings;
        var q = run.World.Quality;
        var p = run.Prefs;
        s.VSync(2);
        s.TextureQuality(3);
        s.SetBlendWeights(1);
        s.SetAnisotropicFiltering(2);
        s.SetShadowCascades(2);
        s.SetShadowProjection(1);
        s.shadowDistanceSlider.Value = 140.7f;
        // The engine gets values worked out from some options: blend weights option 1 becomes 2
        // weights, and cascades option 2 becomes 4 cascades. The store below keeps the options
        // themselves, 1 and 2. The shadow distance of 140.7 is rounded to 141 in both.
        Assert.Equal((2, 3, 2, 2, 4, 1, 141f), (q.VSync, q.TextureQuality, q.SkinWeights, q.AnisotropicFiltering, q.ShadowCascades, q.ShadowProjection, q.ShadowDistance));
        Assert.Equal((2, 3, 1, 2, 2, 1, 141), (p.GetInt(SettingsKeys.Vsync), p.GetInt(SettingsKeys.TextureQuality), p.GetInt(SettingsKeys.BlendWeights),
            p.GetInt(SettingsKeys.AnisotropicFiltering), p.GetInt(SettingsKeys.ShadowCascades), p.GetInt(SettingsKeys.ShadowProjection), p.GetInt(SettingsKeys.ShadowDistance)));

        // The lowest preset turns the shadows off; the player's own texture size and shadow distance stay on top of it.
        s.SetQuality(0);
        Assert.Equal((0, ShadowQuality.Off), (q.Level, q.Shadows));
        Assert.Equal((3, 141f, 2), (q.TextureQuality, q.ShadowDistance, q.VSync));
        Assert.Equal(0, p.GetInt(SettingsKeys.QualityLevel));
        s.SetQuality(5);
        Assert.Equal(ShadowQuality.High, q.Shadows);
        Assert.Equal(3, s.textureQualityDropdown.Value);
    }

    [Fact]
    public void The_stored_graphics_reach_the_engine_when_the_program_starts_before_any_scene()
    {
        using var world = new World(new WorldOptions { LogToConsole = false });
        world.Prefs.SetInt(SettingsKeys.QualityLevel, 1);
        world.Prefs.SetInt(SettingsKeys.AntiAliasing, 8);
        world.Prefs.SetInt(SettingsKeys.Vsync, 1);
        world.Prefs.SetInt(SettingsKeys.ShadowDistance, 90);
        // No scene is loaded and no settings window exists here, so the values must come straight
        // from the store.
        Settings.ApplyStoredAtLaunch(world);
        var q = world.Quality;
        // The 8 is a sample count and reaches the engine unchanged. The shadows were not stored
        // and follow from quality level 1.
        Assert.Equal((1, ShadowQuality.Off, 8, 1, 90f), (q.Level, q.Shadows, q.Multisampling, q.VSync, q.ShadowDistance));
        // The texture size the preset chose stays: nothing else was stored.
        Assert.Equal(1, q.TextureQuality);
    }

    [Fact]
    public void Sliders_store_and_apply_at_once_and_the_next_start_brings_them_back()
    {
        using var run = new MenuRun(Campaign);
        var s = run.Settings;
        s.brightnessSlider.Value = 0.8f;
        s.volumeSlider.Value = 0.3f;
        s.camMoveSpeedSlider.Value = 33;
        s.camZoomSpeedSlider.Value = 210;
        s.camMouseSensitivitySlider.Value = 9;
        s.camClampAngleSlider.Value = 55;
        Assert.Equal(new Color(0.8f, 0.8f, 0.8f, 1), run.World.Rendering.Ambient);
        Assert.Equal(0.3f, run.World.Audio.ListenerVolume);
        Assert.Equal((33f, 210f, 9f, 55f), (CamController.movespeed, CamController.zoomSpeed, CamController.mouseSensitivity, CamController.clampAngle));

        // Muting is stored like a volume of 0, so it lasts past the reload below.
        s.Mute();
        Assert.Equal((0f, 0f, 0f), (run.Prefs.GetFloat(SettingsKeys.Volume), s.volumeSlider.Value, run.World.Audio.ListenerVolume));

        // The static speed would survive the reload, so it is cleared first: the 33 found later
        // can then come from the store alone.
        CamController.movespeed = 0;
        run.World.Scenes.ReloadActive();
        // The volume is checked before a frame has run, so it must already be in force when the
        // scene has loaded.
        Assert.Equal(0f, run.World.Audio.ListenerVolume);
        run.Frames(1);
        // The reload builds a new settings window, so the old reference is replaced before its
        // sliders are read.
        s = run.Settings;
        Assert.Equal((0.8f, 0f, 33f, 55f), (s.brightnessSlider.Value, s.volumeSlider.Value, s.camMoveSpeedSlider.Value, s.camClampAngleSlider.Value));
        Assert.Equal(33f, CamController.movespeed);
        Assert.Equal(new Color(0.8f, 0.8f, 0.8f, 1), run.World.Rendering.Ambient);
    }

    [Fact]
    public void A_battlefield_keeps_its_own_tint_brightened_or_darkened_by_the_stored_brightness()
    {
        using var world = new World(new WorldOptions { LogToConsole = false });
        Gatehold.Game.SceneList.RegisterAll(world);
        world.Scenes.LoadScene("Ember Fields");
        var own = world.Rendering.Ambient;
        // The brightness acts as a factor relative to its starting value. Half of the start
        // therefore halves the red, green and blue of the field's own ambient light.
        world.Prefs.SetFloat(SettingsKeys.AmbientLight, Settings.Brightness.Start / 2);
        world.Scenes.LoadScene("Ember Fields");
        var dimmed = world.Rendering.Ambient;
        Assert.Equal((own.R / 2, own.G / 2, own.B / 2), (dimmed.R, dimmed.G, dimmed.B));
        // The castle is no battlefield: it keeps its own light.
        world.Scenes.LoadScene("Castle");
        Assert.NotEqual(new Color(own.R / 2, own.G / 2, own.B / 2, 1), world.Rendering.Ambient);
    }

    [Fact]
    public void The_window_stops_the_game_while_open_and_its_tabs_show_one_panel_each()
    {
        using var run = new MenuRun(Campaign);
        var s = run.Settings;
        Assert.False(Settings.settingsMenu!.ActiveSelf);
        Assert.True(s.generalPanel!.ActiveSelf);
        s.openSettingsMenu();
        // Opening sets the time scale to 0 and closing puts it back to 1.
        Assert.Equal(0, run.World.Time.TimeScale);
        // The general tab is already open at the start, so it comes last, where opening it has to
        // bring about a change.
        var tabs = new (Action Open, GameObject Panel)[]
        {
            (s.MusicPanelActive, s.musicPanel!), (s.LightningPanelActive, s.lightingPanel!),
            (s.CameraPanelActive, s.cameraPanel!), (s.GeneralPanelActive, s.generalPanel!),
        };
        foreach (var (open, panel) in tabs)
        {
            open();
            // Comparing with a list of one panel checks both that the chosen tab is shown and that
            // the other three are hidden.
            Assert.Equal(new[] { panel }, tabs.Select(t => t.Panel).Where(p => p.ActiveSelf));
        }
        s.closeSettingsMenu();
        Assert.Equal(1, run.World.Time.TimeScale);
        Assert.False(Settings.settingsMenu.ActiveSelf);
    }
}
