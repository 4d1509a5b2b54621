using System.Runtime.InteropServices;

namespace Gatehold.Desktop.Audio;

/// <summary>
/// Without a sound card the Linux sound library prints a screen of errors while the device is
/// looked for. Its messages go to a handler that drops them; a missing device is reported once by us.
/// </summary>
public static unsafe class AlsaQuiet
{
    static bool _done;

    public static void Apply()
    {
        if (_done || !OperatingSystem.IsLinux()) return;
        _done = true;
        if (!NativeLibrary.TryLoad("libasound.so.2", out var alsa)) return;
        // The library stays loaded: the audio device uses it for the rest of the run.
        if (!NativeLibrary.TryGetExport(alsa, "snd_lib_error_set_handler", out var setHandler)) return;
        ((delegate* unmanaged<delegate* unmanaged<nint, int, nint, int, nint, void>, int>)setHandler)(&Ignore);
    }

    // The handler is variadic in C; the extra arguments are simply not read.
    [UnmanagedCallersOnly]
    static void Ignore(nint file, int line, nint function, int error, nint format) { }
}
