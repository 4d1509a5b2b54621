namespace Gatehold.Engine.Core;

/// <summary>What the game runs on; the desktop host says so at start.</summary>
public sealed class Platform
{
    public bool IsMobile { get; set; }
    public bool IsHeadless { get; set; }
    public string Name { get; set; } = "Desktop";
}

/// <summary>Graphics quality the host applies where it can.</summary>
public sealed class QualitySettings
{
    /// <summary>0 (lowest) to 5 (highest).</summary>
    public int Level { get; set; } = 3;
    public bool VSync { get; set; }
    public int AntiAliasing { get; set; } = 4;
    public bool Shadows { get; set; } = true;
}
