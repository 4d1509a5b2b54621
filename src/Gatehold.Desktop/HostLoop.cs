using System.Runtime.InteropServices;
using Gatehold.Engine.Automation;
using Gatehold.Engine.Core;

namespace Gatehold.Desktop;

/// <summary>
/// The app loop: hands the host's input and frame length to the world, runs the script around
/// each frame, and ends the run when the player, a script, a limit or a signal says so. The
/// backend's callbacks come through the world's main-thread queue, which the frame itself runs.
/// A windowed and a headless run go through these same lines.
/// </summary>
public sealed class HostLoop
{
    /// <summary>The exit codes of a run stopped by a signal: 128 plus the signal's number, as shells report it.</summary>
    public const int ExitInterrupted = 130, ExitTerminated = 143;

    readonly World _world;
    readonly IHost _host;
    readonly ScriptRunner? _runner;
    readonly TextWriter _error;
    readonly long? _maxFrames;
    readonly double? _maxSeconds;
    // Set from the signal's thread, read between frames.
    volatile string? _signal;
    int _signalCode;

    public HostLoop(World world, IHost host, ScriptRunner? runner, LaunchOptions options, TextWriter? error = null)
    {
        _world = world;
        _host = host;
        _runner = runner;
        _error = error ?? Console.Error;
        _maxFrames = options.Frames;
        _maxSeconds = options.Seconds;
    }

    /// <summary>Frames run so far.</summary>
    public long Frames { get; private set; }

    /// <summary>True once the run is over; no frame runs after it.</summary>
    public bool Ended { get; private set; }

    /// <summary>130 or 143 after SIGINT or SIGTERM; else 0 unless the script failed or was cut short (then 1).</summary>
    public int ExitCode => _signalCode != 0 ? _signalCode : _runner?.ExitCode ?? GameApp.ExitOk;

    /// <summary>
    /// Runs frames until the run ends; Ctrl+C (SIGINT) and a polite kill (SIGTERM) end it between
    /// frames, so the stored keys are saved as at a close, and say so.
    /// </summary>
    public int Run()
    {
        using var onInterrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, c => { c.Cancel = true; Interrupt(PosixSignal.SIGINT); });
        using var onTerm = PosixSignalRegistration.Create(PosixSignal.SIGTERM, c => { c.Cancel = true; Interrupt(PosixSignal.SIGTERM); });
        while (Step()) { }
        return ExitCode;
    }

    /// <summary>Ends the run before its next frame, as SIGINT or SIGTERM does.</summary>
    public void Interrupt(PosixSignal signal)
    {
        if (_signal != null) return;
        _signalCode = signal == PosixSignal.SIGINT ? ExitInterrupted : ExitTerminated;
        _signal = signal == PosixSignal.SIGINT ? "SIGINT (Ctrl+C)" : "SIGTERM";
    }

    /// <summary>Runs one frame with what comes before and after it; false once the run has ended.</summary>
    public bool Step()
    {
        if (Ended) return false;
        if (_signal is { } signal)
        {
            if (_runner is { IsFinished: false }) _runner.Abort($"stopped by {signal} before the script finished");
            else _error.WriteLine($"gatehold: stopped by {signal}");
            return End();
        }
        if (_host.CloseRequested)
        {
            _runner?.Abort("the window was closed before the script finished");
            return End();
        }
        if (_world.QuitRequested) return End();
        if (_maxFrames is { } maxFrames && Frames >= maxFrames)
        {
            _runner?.Abort($"the run reached --frames {maxFrames} before the script finished");
            return End();
        }
        if (_maxSeconds is { } maxSeconds && _world.Time.UnscaledTime >= maxSeconds - 1e-6)
        {
            _runner?.Abort($"the run reached --seconds {maxSeconds} before the script finished");
            return End();
        }
        float dt = _host.BeginFrame(_world);
        if (_runner != null)
        {
            _runner.BeforeFrame();
            if (_runner.IsFinished) return End();
        }
        _world.RunFrame(dt, _host.Drawer);
        Frames++;
        if (_runner != null)
        {
            _runner.AfterFrame();
            if (_runner.IsFinished) return End();
        }
        return true;
    }

    bool End()
    {
        Ended = true;
        return false;
    }
}
