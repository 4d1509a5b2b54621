using System.Runtime.InteropServices;

namespace Gatehold.Desktop;

/// <summary>
/// Opening a window without a reachable display server kills the process inside the window
/// library, so the host asks the X server itself first and says what is wrong. The connection it
/// asks on stays open while the process lives: an X server with no other client (a test display)
/// starts afresh when its last client leaves and drops whoever connects meanwhile, which would be
/// the window opened right after, or the next window after one closes.
/// </summary>
public static unsafe class DisplayCheck
{
    static nint _x11, _connection;

    public const string Message = "No display available: run with --headless, or under a display server (for example xvfb-run)";

    /// <summary>Why no window can open here, or null when one can.</summary>
    public static string? Missing()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        // The window library speaks X11 only; a Wayland session offers it through DISPLAY as well.
        if (string.IsNullOrEmpty(display)) return Message;
        if (_connection != 0) return null;
        if (_x11 == 0 && !NativeLibrary.TryLoad("libX11.so.6", out _x11))
            return $"No display available: the X11 library (libX11.so.6) is not installed, so no window can open on {display}; run with --headless";
        if (!NativeLibrary.TryGetExport(_x11, "XOpenDisplay", out var open)) return null;
        _connection = ((delegate* unmanaged<byte*, nint>)open)(null);
        if (_connection == 0) return $"No display available: the display {display} cannot be reached; run with --headless, or under a display server";
        return null;
    }
}
