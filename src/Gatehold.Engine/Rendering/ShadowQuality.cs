namespace Gatehold.Engine.Rendering;

/// <summary>How the sun's shadows are drawn: not at all, or from a shadow map of 1024 or 2048 texels a side.</summary>
public enum ShadowQuality
{
    Off,
    Low,
    High,
}
