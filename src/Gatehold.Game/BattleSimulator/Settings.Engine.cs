using Gatehold.Engine.Core;
using Gatehold.Engine.Rendering;

namespace Gatehold.Game.BattleSimulator;

// What each stored setting does to the engine, in one place: the window's handlers, its start, the
// program's start (before the window opens) and every battle simulator scene apply it from here.
public partial class Settings
{
    /// <summary>The engine's graphics as they stand, in the units the keys store.</summary>
    public readonly record struct ActiveValues(int QualityLevel, int AntiAliasing, int Vsync, int TextureQuality,
        int ShadowCascades, int BlendWeights, int AnisotropicFiltering, int ShadowProjection);

    /// <summary>
    /// What the engine draws with now. The anti-aliasing is the count the open window runs with; with
    /// no window, the count the setting asks for where a window would choose for itself.
    /// </summary>
    public static ActiveValues ActiveGraphics(World world)
    {
        var q = world.Quality;
        int samples = q.Device.Length > 0 ? q.ActiveMultisampling : q.MultisamplingFor(q.SoftwareRendering);
        return new ActiveValues(q.Level, samples, q.VSync, q.TextureQuality, q.ShadowCascades, q.SkinWeights,
            q.AnisotropicFiltering, q.ShadowProjection);
    }

    static void ApplyQualityLevel(World world, int level) => world.Quality.SetLevel(level);
    static void ApplyAntiAliasing(World world, int samples) => world.Quality.Multisampling = Math.Max(0, samples);
    static void ApplyVsync(World world, int count) => world.Quality.VSync = Math.Max(0, count);
    static void ApplyTextureQuality(World world, int limit) => world.Quality.TextureQuality = limit;
    /// <summary>Options 0, 1 and 2 are 1, 2 and 4 bones.</summary>
    static void ApplyBlendWeights(World world, int option) => world.Quality.SkinWeights = option switch { 2 => 4, 1 => 2, _ => 1 };
    static void ApplyAnisotropicFiltering(World world, int mode) => world.Quality.AnisotropicFiltering = Math.Clamp(mode, 0, 2);
    static void ApplyShadowDistance(World world, int distance) => world.Quality.ShadowDistance = Math.Max(0, distance);
    /// <summary>Option n is 2 × n cascades.</summary>
    static void ApplyShadowCascades(World world, int option) => world.Quality.ShadowCascades = 2 * Math.Clamp(option, 0, 2);
    static void ApplyShadowProjection(World world, int mode) => world.Quality.ShadowProjection = Math.Clamp(mode, 0, 1);
    static void ApplyAmbientLight(World world, float value) => world.Rendering.Ambient = new Color(value, value, value, 1);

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

    /// <summary>
    /// A battle simulator scene, once built, takes the stored brightness: its own ambient light, in its
    /// own tint, brighter or darker as the slider stands above or below its starting place. (The menu's
    /// settings then set the menu's ambient to the grey of the slider itself.)
    /// </summary>
    public static void ApplyStoredLook(World world)
    {
        if (!world.Prefs.HasKey(SettingsKeys.AmbientLight)) return;
        float scale = world.Prefs.GetFloat(SettingsKeys.AmbientLight) / Brightness.Start;
        var a = world.Rendering.Ambient;
        world.Rendering.Ambient = new Color(Math.Clamp(a.R * scale, 0, 1), Math.Clamp(a.G * scale, 0, 1), Math.Clamp(a.B * scale, 0, 1), 1);
    }

    /// <summary>A stored setting waits for the window to open again before it shows.</summary>
    public static bool RestartPending(World world) => world.Quality.RestartPending;
}
