using Gatehold.Engine.Core;

namespace Gatehold.Game.BattleSim;

// What each stored setting does to the engine, in one place: the window's handlers, its start, the
// program's start (before the window opens) and every battle simulator scene apply it from here.
public partial class Settings
{
    /// <summary>The engine's graphics as they stand, in the units the keys store.</summary>
    public readonly record struct ActiveValues(int QualityLevel, int AntiAliasing, int Vsync, int TextureQuality,
        int ShadowCascades, int BlendWeights, int AnisotropicFiltering, int ShadowProjection);

    public static ActiveValues ActiveGraphics(World world)
    {
        var q = world.Quality;
        return new ActiveValues(q.Level, q.AntiAliasing, q.VSync ? 1 : 0, 0, 0, 1, 0, 0);
    }

    static void ApplyQualityLevel(World world, int level) => world.Quality.Level = Math.Clamp(level, 0, 5);
    static void ApplyAntiAliasing(World world, int samples) => world.Quality.AntiAliasing = samples;
    static void ApplyVsync(World world, int count) => world.Quality.VSync = count > 0;
    static void ApplyTextureQuality(World world, int limit) { }
    static void ApplyBlendWeights(World world, int option) { }
    static void ApplyAnisotropicFiltering(World world, int mode) { }
    static void ApplyShadowDistance(World world, int distance) { }
    static void ApplyShadowCascades(World world, int option) { }
    static void ApplyShadowProjection(World world, int mode) { }
    static void ApplyAmbientLight(World world, float value) => world.Rendering.Ambient = new Color(value, value, value, 1);
    static void ApplyVolume(World world, float value) => world.Audio.ListenerVolume = value;

    /// <summary>
    /// The graphics settings the window has stored, applied when the program starts and before the
    /// window opens, which takes the anti-aliasing then: the preset first, every other setting on top.
    /// </summary>
    public static void ApplyStoredAtLaunch(World world)
    {
        var p = world.Prefs;
        void Apply(string key, Action<World, int> apply)
        {
            if (p.HasKey(key)) apply(world, p.GetInt(key));
        }
        Apply(SettingsKeys.QualityLevel, ApplyQualityLevel);
        Apply(SettingsKeys.AnisotropicFiltering, ApplyAnisotropicFiltering);
        Apply(SettingsKeys.BlendWeights, ApplyBlendWeights);
        Apply(SettingsKeys.AntiAliasing, ApplyAntiAliasing);
        Apply(SettingsKeys.Vsync, ApplyVsync);
        Apply(SettingsKeys.TextureQuality, ApplyTextureQuality);
        Apply(SettingsKeys.ShadowDistance, ApplyShadowDistance);
        Apply(SettingsKeys.ShadowCascades, ApplyShadowCascades);
        Apply(SettingsKeys.ShadowProjection, ApplyShadowProjection);
    }

    /// <summary>A battle simulator scene takes the stored ambient light over its own, once the window has stored one.</summary>
    public static void ApplyStoredLook(World world)
    {
        if (world.Prefs.HasKey(SettingsKeys.AmbientLight)) ApplyAmbientLight(world, world.Prefs.GetFloat(SettingsKeys.AmbientLight));
    }

    /// <summary>A stored setting waits for the window to open again before it shows.</summary>
    public static bool RestartPending(World world) => false;
}
