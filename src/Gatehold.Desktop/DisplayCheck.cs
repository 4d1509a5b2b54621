using System.Runtime.InteropServices;

namespace Gatehold.Desktop;

/// <summary>
/// Opening a window without a reachable display server kills the process inside the window
/// library, so the host asks the X server itself first and says what is wrong.
/// </summary>
public static unsafe class DisplayCheck
{
    public const string Message = "No display available: run with --headless, or under a display server (for example xvfb-run)";

    /// <summary>Why no window can open here, or null when one can.</summary>
    public static string? Missing()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        // The window library speaks X11 only; a Wayland session offers it through DISPLAY as well.
        if (string.IsNullOrEmpty(display)) return Message;
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11))
            return $"No display available: the X11 library (libX11.so.6) is not installed, so no window can open on {display}; run with --headless";
        try
        {
            if (!NativeLibrary.TryGetExport(x11, "XOpenDisplay", out var open) || !NativeLibrary.TryGetExport(x11, "XCloseDisplay", out var close))
                return null;
            var connection = ((delegate* unmanaged<byte*, nint>)open)(null);
            if (connection == 0) return $"No display available: the display {display} cannot be reached; run with --headless, or under a display server";
            ((delegate* unmanaged<nint, int>)close)(connection);
            return null;
        }
        finally
        {
            NativeLibrary.Free(x11);
        }
    }
}
