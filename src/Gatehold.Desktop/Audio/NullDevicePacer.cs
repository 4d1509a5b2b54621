using System.Diagnostics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Gatehold.Desktop.Audio;

/// <summary>
/// Makes the audio thread wait between buffers on a sound device that never blocks. A real device
/// takes a buffer when it has played the last one, which paces the mixing; the null device (the
/// sound card of a machine without one: CI, a server) takes every buffer at once, and the mixing
/// thread would spin a whole core on sound nobody hears. Hooked on the mix of every buffer, this
/// holds the mixing to the device's rate, a little ahead of the clock. The mix runs under the
/// audio library's lock, which the game's own sound calls take too: from the first sound call of a
/// frame until the frame is drawn (<see cref="GameBusy"/>) the pacer does not wait, and it looks
/// that often while it waits, so a sound call waits a fraction of a millisecond for the lock at most.
/// </summary>
public static unsafe class NullDevicePacer
{
    /// <summary>The rate the mixing library runs a null device at, in frames a second (its start-up log says so).</summary>
    public const int DeviceRate = 48000;
    /// <summary>How far the mix may run ahead of the clock before the thread waits.</summary>
    public static readonly TimeSpan Lead = TimeSpan.FromMilliseconds(60);
    /// <summary>The longest single wait: the game's next sound call waits no longer for the lock.</summary>
    const int SliceMicroseconds = 200;

    static long _playedBy;
    static volatile bool _busy;
    static bool _attached;

    /// <summary>Whether the pacer is on; it is only for a device that never blocks.</summary>
    public static bool Attached => _attached;

    /// <summary>
    /// True while the game makes sound calls (a frame's logic, and any sound call); false while it
    /// draws. The pacer waits only while it is false.
    /// </summary>
    public static bool GameBusy
    {
        get => _busy;
        set => _busy = value;
    }

    /// <summary>Starts pacing the mix; the audio device must be open.</summary>
    public static void Attach()
    {
        if (_attached) return;
        _playedBy = 0;
        Raylib.AttachAudioMixedProcessor(&Mixed);
        _attached = true;
    }

    public static void Detach()
    {
        if (!_attached) return;
        _busy = true;
        Raylib.DetachAudioMixedProcessor(&Mixed);
        _attached = false;
    }

    /// <summary>
    /// When a device playing at its rate would be done with a buffer of <paramref name="frames"/>
    /// mixed at <paramref name="now"/>, after what it had before (<paramref name="playedBy"/>):
    /// a device that fell behind (the process was stopped) starts again from now instead of
    /// catching up in a burst, and one that the game kept from waiting banks no more than the lead.
    /// </summary>
    public static long PlayedBy(long playedBy, long now, uint frames, int rate, long frequency, long leadTicks, bool busy)
    {
        long done = Math.Max(playedBy, now) + frames * frequency / rate;
        return busy ? Math.Min(done, now + leadTicks) : done;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static void Mixed(void* buffer, uint frames)
    {
        long lead = (long)(Lead.TotalSeconds * Stopwatch.Frequency);
        _playedBy = PlayedBy(_playedBy, Stopwatch.GetTimestamp(), frames, DeviceRate, Stopwatch.Frequency, lead, _busy);
        while (!_busy && Stopwatch.GetTimestamp() < _playedBy - lead) Sleep(SliceMicroseconds);
    }

    [DllImport("libc", EntryPoint = "usleep")]
    static extern int Sleep(uint microseconds);
}
