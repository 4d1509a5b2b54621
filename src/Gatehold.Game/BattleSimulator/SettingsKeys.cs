/*
 * Names the preference entries through which the settings window, the launch code and the scenes
 * share stored choices; renaming a string orphans values already saved.
 */
using Gatehold.Game.Kit;

namespace Gatehold.Game.BattleSimulator;

/// <summary>The fifteen keys the settings window stores, each applied at once to the engine or the camera.</summary>
public static class SettingsKeys
{
    public const string QualityLevel = "QualityLevel";
    /// <summary>
    /// Holds the sample count, not the dropdown's index: option 2 stores 4.
    /// </summary>
    public const string AntiAliasing = "AntiAliasing";
    public const string Vsync = "Vsync";
    public const string TextureQuality = "textureQuality";
    public const string BlendWeights = "blendWeights";
    public const string AnisotropicFiltering = "anisotropicFiltering";
    public const string AmbientLight = "ambientLight";
    public const string Volume = MasterVolume.Key;
    public const string ShadowDistance = "shadowDistance";
    /// <summary>
    /// Holds half the cascade count: 4 cascades are stored as 2.
    /// </summary>
    public const string ShadowCascades = "shadowCascades";
    public const string ShadowProjection = "shadowProjection";
    /// <summary>
    /// Settings.Start resets settings and campaign progress when this reads 0.
    /// </summary>
    public const string CamMoveSpeed = "camMoveSpeed";
    public const string CamZoomSpeed = "camZoomSpeed";
    public const string CamMouseSensitivity = "camMouseSensitivity";
    public const string CamClampAngle = "camClampAngle";

    /// <summary>
    /// ResetSettings deletes these before storing defaults, so a new key belongs here too.
    /// </summary>
    public static readonly IReadOnlyList<string> All =
    [
        QualityLevel, AntiAliasing, Vsync, TextureQuality, BlendWeights, AnisotropicFiltering, AmbientLight, Volume,
        ShadowDistance, ShadowCascades, ShadowProjection, CamMoveSpeed, CamZoomSpeed, CamMouseSensitivity, CamClampAngle,
    ];
}
