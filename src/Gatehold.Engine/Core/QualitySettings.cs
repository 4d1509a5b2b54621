namespace Gatehold.Engine.Core;

/// <summary>Graphics quality the host applies where it can.</summary>
public sealed class QualitySettings
{
    /// <summary>0 (lowest) to 5 (highest).</summary>
    public int Level { get; set; } = 3;
    public bool VSync { get; set; }
    public int AntiAliasing { get; set; } = 4;
    public bool Shadows { get; set; } = true;
}
