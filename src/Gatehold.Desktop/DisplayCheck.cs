namespace Gatehold.Desktop;

/// <summary>Opening a window with no display server kills the process, so the host asks first.</summary>
public static class DisplayCheck
{
    public const string Message = "No display available: run with --headless, or under a display server (for example xvfb-run)";

    /// <summary>Why no window can open here, or null when one can.</summary>
    public static string? Missing()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        // The window library speaks X11 only; a Wayland session offers it through DISPLAY as well.
        return Message;
    }
}
