using System.Runtime.InteropServices;

namespace Gatehold.Desktop.Audio;

/// <summary>
/// Without a sound card the Linux sound library prints a screen of errors while the device is
/// looked for. Its messages go to a handler that drops them; a missing device is reported once by us.
/// It also tells whether the default device is the null one, which takes sound as fast as it comes.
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

    /// <summary>True when the default playback device plays into nothing and never blocks (a machine without a sound card set up so).</summary>
    public static bool DefaultIsNull()
    {
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad("libasound.so.2", out var alsa)) return false;
        if (!NativeLibrary.TryGetExport(alsa, "snd_pcm_open", out var open) || !NativeLibrary.TryGetExport(alsa, "snd_pcm_type", out var type)
            || !NativeLibrary.TryGetExport(alsa, "snd_pcm_type_name", out var typeName) || !NativeLibrary.TryGetExport(alsa, "snd_pcm_close", out var close))
            return false;
        nint pcm = 0;
        const int playback = 0, nonBlocking = 1;
        fixed (byte* name = "default\0"u8)
            if (((delegate* unmanaged<nint*, byte*, int, int, int>)open)(&pcm, name, playback, nonBlocking) < 0 || pcm == 0) return false;
        try
        {
            int kind = ((delegate* unmanaged<nint, int>)type)(pcm);
            return Marshal.PtrToStringUTF8(((delegate* unmanaged<int, nint>)typeName)(kind)) == "NULL";
        }
        finally
        {
            ((delegate* unmanaged<nint, int>)close)(pcm);
        }
    }

    // The handler is variadic in C; the extra arguments are simply not read.
    [UnmanagedCallersOnly]
    static void Ignore(nint file, int line, nint function, int error, nint format) { }
}
