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
    readonly World _world;
    readonly IHost _host;
    readonly ScriptRunner? _runner;
    readonly long? _maxFrames;
    readonly double? _maxSeconds;
    volatile bool _interrupted;

    public HostLoop(World world, IHost host, ScriptRunner? runner, LaunchOptions options)
    {
        _world = world;
        _host = host;
        _runner = runner;
        _maxFrames = options.Frames;
        _maxSeconds = options.Seconds;
    }

    /// <summary>Frames run so far.</summary>
    public long Frames { get; private set; }

    /// <summary>True once the run is over; no frame runs after it.</summary>
    public bool Ended { get; private set; }

    /// <summary>0 unless the script failed (then 1).</summary>
    public int ExitCode => _runner?.ExitCode ?? GameApp.ExitOk;

    /// <summary>Runs frames until the run ends; Ctrl+C and a polite kill end it between frames, so the stored keys are saved as at a close.</summary>
    public int Run()
    {
        ConsoleCancelEventHandler onCancel = (_, e) => { e.Cancel = true; _interrupted = true; };
        Console.CancelKeyPress += onCancel;
        using var onTerm = PosixSignalRegistration.Create(PosixSignal.SIGTERM, c => { c.Cancel = true; _interrupted = true; });
        try
        {
            while (Step()) { }
            return ExitCode;
        }
        finally
        {
            Console.CancelKeyPress -= onCancel;
        }
    }

    /// <summary>Runs one frame with what comes before and after it; false once the run has ended.</summary>
    public bool Step()
    {
        if (Ended) return false;
        if (_host.CloseRequested || _world.QuitRequested || _interrupted) return End();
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
