namespace Gatehold.Engine.Rendering;

/// <summary>One graphics setting a settings window offers; <see cref="QualitySettings.AppliesAtNextStart"/> says when it takes effect.</summary>
public enum QualityOption
{
    Level,
    Shadows,
    ShadowDistance,
    Multisampling,
    TextureQuality,
    VSync,
    /// <summary>The scene's ambient light, <see cref="RenderSettings.Ambient"/>.</summary>
    Ambient,
}
