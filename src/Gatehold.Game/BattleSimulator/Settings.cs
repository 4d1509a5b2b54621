#pragma warning disable IDE1006 // names kept from the game's design documents, odd spellings included

using Gatehold.Engine.Core;
using Gatehold.Engine.Storage;
using Gatehold.Engine.UI;
using Gatehold.Game.Kit;

namespace Gatehold.Game.BattleSimulator;

/// <summary>
/// The settings window of the battle simulator: graphics, sound, light and the free camera's speeds,
/// each stored at once and applied at once (Settings.Engine.cs says to what). Its start brings the
/// stored values back, or stores the window's defaults when there are none.
/// </summary>
public partial class Settings : Behaviour
{
    public const string GeneralPanelName = "General panel", MusicPanelName = "Music panel",
        LightingPanelName = "Lighting panel", CameraPanelName = "Camera panel", RootName = "Settings menu content";

    public static readonly SliderRange Brightness = new(0, 1, 0.45f);
    public static readonly SliderRange VolumeRange = new(0, 1, 1);
    public static readonly SliderRange ShadowDistanceRange = new(0, 500, 220, WholeNumbers: true);
    /// <summary>Kept above 0: a stored move speed of 0 is what makes the next start wipe the campaign.</summary>
    public static readonly SliderRange MoveSpeed = new(2, 60, 20);
    public static readonly SliderRange ZoomSpeed = new(20, 400, 150);
    public static readonly SliderRange MouseSensitivity = new(2, 60, 15);
    public static readonly SliderRange ClampAngle = new(10, 89, 80, WholeNumbers: true);

    /// <summary>Resets every setting and the campaign at each start (a scene for testing sets it).</summary>
    public bool ResetAtStart;
    public Dropdown qualityDropdown = null!;
    public Dropdown antiAliasingDropdown = null!;
    public Dropdown VsyncDropdown = null!;
    public Dropdown textureQualityDropdown = null!;
    public Dropdown blendWeightsDropdown = null!;
    public Dropdown anisotropicFilteringDropdown = null!;
    public Dropdown shadowCascadesDropdown = null!;
    public Dropdown shadowProjectionDropdown = null!;
    public Slider brightnessSlider = null!;
    public Slider volumeSlider = null!;
    public Slider shadowDistanceSlider = null!;
    public Slider camMoveSpeedSlider = null!;
    public Slider camZoomSpeedSlider = null!;
    public Slider camMouseSensitivitySlider = null!;
    public Slider camClampAngleSlider = null!;
    /// <summary>The root of the settings window, found by name at start.</summary>
    public static GameObject? settingsMenu { get => Window.Value; set => Window.Value = value; }
    static readonly Published<GameObject?> Window = new(null);
    public GameObject? generalPanel;
    public GameObject? musicPanel;
    public GameObject? lightingPanel;
    public GameObject? cameraPanel;

    PrefsStore Prefs => World.Prefs;

    public override void Start()
    {
        if (ResetAtStart || Prefs.GetFloat(SettingsKeys.CamMoveSpeed) == 0) ResetSettings();

        LoadCameraSpeeds(Prefs);
        camMoveSpeedSlider.SetValueSilently(CamController.movespeed);
        camZoomSpeedSlider.SetValueSilently(CamController.zoomSpeed);
        camMouseSensitivitySlider.SetValueSilently(CamController.mouseSensitivity);
        camClampAngleSlider.SetValueSilently(CamController.clampAngle);

        ApplyQualityLevel(World, Prefs.GetInt(SettingsKeys.QualityLevel));
        qualityDropdown.SetValueSilently(Prefs.GetInt(SettingsKeys.QualityLevel));
        ApplyStoredGraphics(withVolume: true);

        generalPanel = World.Find(GeneralPanelName);
        musicPanel = World.Find(MusicPanelName);
        lightingPanel = World.Find(LightingPanelName);
        cameraPanel = World.Find(CameraPanelName);
        musicPanel?.SetActive(false);
        lightingPanel?.SetActive(false);
        cameraPanel?.SetActive(false);
        settingsMenu = World.Find(RootName);
        settingsMenu?.SetActive(false);
    }

    /// <summary>
    /// Removes every key of the battle simulator (the settings, "level" and every unlock key, and
    /// nothing of the other games), then stores what the engine and the window show now as defaults.
    /// </summary>
    void ResetSettings()
    {
        foreach (var key in SettingsKeys.All) Prefs.DeleteKey(key);
        Prefs.DeleteKey(BattleKeys.Level);
        foreach (var key in Prefs.Keys.Where(BattleKeys.IsUnlockKey).ToList()) Prefs.DeleteKey(key);

        var active = ActiveGraphics(World);
        Prefs.SetInt(SettingsKeys.QualityLevel, active.QualityLevel);
        Prefs.SetInt(SettingsKeys.AntiAliasing, active.AntiAliasing);
        Prefs.SetInt(SettingsKeys.Vsync, active.Vsync);
        Prefs.SetInt(SettingsKeys.TextureQuality, active.TextureQuality);
        Prefs.SetFloat(SettingsKeys.AmbientLight, brightnessSlider.Value);
        Prefs.SetFloat(SettingsKeys.Volume, volumeSlider.Value);
        Prefs.SetFloat(SettingsKeys.CamMoveSpeed, camMoveSpeedSlider.Value);
        Prefs.SetFloat(SettingsKeys.CamZoomSpeed, camZoomSpeedSlider.Value);
        Prefs.SetFloat(SettingsKeys.CamMouseSensitivity, camMouseSensitivitySlider.Value);
        Prefs.SetFloat(SettingsKeys.CamClampAngle, camClampAngleSlider.Value);
        Prefs.SetInt(SettingsKeys.ShadowDistance, (int)shadowDistanceSlider.Value);
        Prefs.SetInt(SettingsKeys.ShadowCascades, active.ShadowCascades / 2);
        Prefs.SetInt(SettingsKeys.BlendWeights, active.BlendWeights switch { 4 => 2, 2 => 1, _ => 0 });
        Prefs.SetInt(SettingsKeys.AnisotropicFiltering, active.AnisotropicFiltering);
        Prefs.SetInt(SettingsKeys.ShadowProjection, active.ShadowProjection);
    }

    /// <summary>The free camera's shared speeds from the stored keys (the window's defaults where none is stored).</summary>
    public static void LoadCameraSpeeds(PrefsStore prefs)
    {
        CamController.movespeed = prefs.GetFloat(SettingsKeys.CamMoveSpeed, MoveSpeed.Start);
        CamController.zoomSpeed = prefs.GetFloat(SettingsKeys.CamZoomSpeed, ZoomSpeed.Start);
        CamController.mouseSensitivity = prefs.GetFloat(SettingsKeys.CamMouseSensitivity, MouseSensitivity.Start);
        CamController.clampAngle = prefs.GetFloat(SettingsKeys.CamClampAngle, ClampAngle.Start);
    }

    /// <summary>Every stored graphics setting after the preset, in order, each control moved to it; at start the volume too.</summary>
    void ApplyStoredGraphics(bool withVolume = false)
    {
        int filtering = Prefs.GetInt(SettingsKeys.AnisotropicFiltering);
        ApplyAnisotropicFiltering(World, filtering);
        anisotropicFilteringDropdown.SetValueSilently(filtering);

        int weights = Prefs.GetInt(SettingsKeys.BlendWeights);
        ApplyBlendWeights(World, weights);
        blendWeightsDropdown.SetValueSilently(weights);

        int samples = Prefs.GetInt(SettingsKeys.AntiAliasing);
        ApplyAntiAliasing(World, samples);
        antiAliasingDropdown.SetValueSilently(AntiAliasingOption(samples));

        int vsync = Prefs.GetInt(SettingsKeys.Vsync);
        ApplyVsync(World, vsync);
        VsyncDropdown.SetValueSilently(vsync);

        int texture = Prefs.GetInt(SettingsKeys.TextureQuality);
        ApplyTextureQuality(World, texture);
        textureQualityDropdown.SetValueSilently(texture);

        float ambient = Prefs.GetFloat(SettingsKeys.AmbientLight);
        ApplyAmbientLight(World, ambient);
        brightnessSlider.SetValueSilently(ambient);

        if (withVolume)
        {
            float volume = Prefs.GetFloat(SettingsKeys.Volume);
            MasterVolume.Apply(World);
            volumeSlider.SetValueSilently(volume);
        }

        int distance = Prefs.GetInt(SettingsKeys.ShadowDistance);
        ApplyShadowDistance(World, distance);
        shadowDistanceSlider.SetValueSilently(distance);

        int cascades = Prefs.GetInt(SettingsKeys.ShadowCascades);
        ApplyShadowCascades(World, cascades);
        shadowCascadesDropdown.SetValueSilently(cascades);

        int projection = Prefs.GetInt(SettingsKeys.ShadowProjection);
        ApplyShadowProjection(World, projection);
        shadowProjectionDropdown.SetValueSilently(projection);
    }

    /// <summary>The dropdown's option for a stored sample count: 0, 2, 4, 8 show as options 0 to 3.</summary>
    public static int AntiAliasingOption(int samples) => samples switch { 2 => 1, 4 => 2, 8 => 3, _ => 0 };

    // ---- bound to the window's controls ----

    public void SetQuality(int qualityLevel)
    {
        Prefs.SetInt(SettingsKeys.QualityLevel, qualityLevel);
        ApplyQualityLevel(World, qualityLevel);
        // The preset is only a starting point: every setting the player chose goes back on top of it.
        ApplyStoredGraphics();
    }

    public void AntiAliasing(int antiAliasingOptions)
    {
        int? samples = antiAliasingOptions switch { 0 => 0, 1 => 2, 2 => 4, 3 => 8, _ => null };
        if (samples is { } s) Prefs.SetInt(SettingsKeys.AntiAliasing, s);
        int stored = Prefs.GetInt(SettingsKeys.AntiAliasing);
        ApplyAntiAliasing(World, stored);
        antiAliasingDropdown.SetValueSilently(AntiAliasingOption(stored));
    }

    public void VSync(int vsync) => StoreAndApply(SettingsKeys.Vsync, vsync, ApplyVsync);
    public void TextureQuality(int textureQuality) => StoreAndApply(SettingsKeys.TextureQuality, textureQuality, ApplyTextureQuality);
    public void SetBlendWeights(int weights) => StoreAndApply(SettingsKeys.BlendWeights, weights, ApplyBlendWeights);
    public void SetAnisotropicFiltering(int Filtering) => StoreAndApply(SettingsKeys.AnisotropicFiltering, Filtering, ApplyAnisotropicFiltering);
    public void SetShadowCascades(int cascades) => StoreAndApply(SettingsKeys.ShadowCascades, cascades, ApplyShadowCascades);
    public void SetShadowProjection(int projection) => StoreAndApply(SettingsKeys.ShadowProjection, projection, ApplyShadowProjection);
    public void SetAmbientLight() => ApplyAmbientLight(World, Stored(SettingsKeys.AmbientLight, brightnessSlider));

    public void SetVolume()
    {
        Stored(SettingsKeys.Volume, volumeSlider);
        MasterVolume.Apply(World);
    }

    public void Mute()
    {
        Prefs.SetFloat(SettingsKeys.Volume, 0);
        volumeSlider.SetValueSilently(0);
        MasterVolume.Apply(World);
    }

    public void SetShadowDistance() => StoreAndApply(SettingsKeys.ShadowDistance, (int)shadowDistanceSlider.Value, ApplyShadowDistance);
    public void SetCamMoveSpeed() => CamController.movespeed = Stored(SettingsKeys.CamMoveSpeed, camMoveSpeedSlider);
    public void SetCamZoomSpeed() => CamController.zoomSpeed = Stored(SettingsKeys.CamZoomSpeed, camZoomSpeedSlider);
    public void SetCamMouseSensitivity() => CamController.mouseSensitivity = Stored(SettingsKeys.CamMouseSensitivity, camMouseSensitivitySlider);
    public void SetCamClampAngle() => CamController.clampAngle = Stored(SettingsKeys.CamClampAngle, camClampAngleSlider);

    void StoreAndApply(string key, int value, Action<World, int> apply)
    {
        Prefs.SetInt(key, value);
        apply(World, value);
    }

    /// <summary>The slider's value, stored under the key.</summary>
    float Stored(string key, Slider slider)
    {
        Prefs.SetFloat(key, slider.Value);
        return slider.Value;
    }

    public void GeneralPanelActive() => ShowPanel(generalPanel);
    public void MusicPanelActive() => ShowPanel(musicPanel);
    public void LightningPanelActive() => ShowPanel(lightingPanel);
    public void CameraPanelActive() => ShowPanel(cameraPanel);

    void ShowPanel(GameObject? shown)
    {
        foreach (var panel in new[] { generalPanel, musicPanel, lightingPanel, cameraPanel })
            if (panel != shown) panel?.SetActive(false);
        shown?.SetActive(true);
    }

    /// <summary>The game stands still while the window is open.</summary>
    public void openSettingsMenu()
    {
        Time.TimeScale = 0;
        settingsMenu?.SetActive(true);
    }

    public void closeSettingsMenu()
    {
        Time.TimeScale = 1;
        settingsMenu?.SetActive(false);
    }

    /// <summary>Opens the publisher's page of games in web builds; the desktop game has none, so nothing happens.</summary>
    public void moreGames() { }
}
