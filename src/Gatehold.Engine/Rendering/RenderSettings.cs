using Gatehold.Engine.Core;

namespace Gatehold.Engine.Rendering;

/// <summary>Scene-wide looks: ambient light and the sky colour behind everything.</summary>
public sealed class RenderSettings
{
    public Color Ambient = new(0.35f, 0.37f, 0.42f);
    public Color Sky = new(0.53f, 0.72f, 0.9f);
    public float FogDensity;
    public Color FogColor = new(0.7f, 0.8f, 0.9f);
    /// <summary>What the host draws this frame.</summary>
    public LiveRenderers Live { get; } = new();
}
