namespace Gatehold.Engine.Core;

/// <summary>What the game runs on; the desktop host says so at start.</summary>
public sealed class Platform
{
    public bool IsMobile { get; set; }
    public bool IsHeadless { get; set; }
    public string Name { get; set; } = "Desktop";
}
