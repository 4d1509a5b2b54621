namespace Gatehold.Engine.Core;

/// <summary>
/// The clocks of the world. Game time follows the time scale; real time does not. A frame's time
/// is its real duration, capped at a third of a second, times the time scale.
/// </summary>
public sealed class Time
{
    public const float MaxFrameTime = 1f / 3f;
    public const float FixedStep = 0.02f;

    float _timeScale = 1f;
    float _frameDelta;
    float _unscaledDelta;
    double _gameTime;
    double _unscaledTime;
    double _realTime;

    /// <summary>Seconds of game time this frame took; a physics step's length inside a physics step.</summary>
    public float DeltaTime => InFixedStep ? FixedStep : _frameDelta;
    /// <summary>Seconds this frame took, capped, before the time scale.</summary>
    public float UnscaledDeltaTime => _unscaledDelta;
    public float FixedDeltaTime => FixedStep;
    /// <summary>Seconds of game time since the world started.</summary>
    public float GameTime => (float)_gameTime;
    internal double GameTimeExact => _gameTime;
    /// <summary>Capped frame time since the world started, ignoring the time scale.</summary>
    public float UnscaledTime => (float)_unscaledTime;
    internal double UnscaledTimeExact => _unscaledTime;
    /// <summary>Real seconds since the world started, uncapped and unscaled.</summary>
    public double RealTime => _realTime;
    public int FrameCount { get; private set; }
    /// <summary>Physics steps run since the world started; inside a step, that step's number.</summary>
    public long FixedStepCount { get; internal set; }
    public bool InFixedStep { get; internal set; }

    /// <summary>0 freezes game time; real time goes on.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = float.IsFinite(value) ? Math.Max(0f, value) : 1f;
    }

    /// <summary>The frame rate the host holds frames to; 0 or less means as fast as it can.</summary>
    public int TargetFrameRate { get; set; }

    internal void BeginFrame(float realDelta)
    {
        if (!float.IsFinite(realDelta) || realDelta < 0) realDelta = 0;
        FrameCount++;
        _realTime += realDelta;
        _unscaledDelta = Math.Min(realDelta, MaxFrameTime);
        _unscaledTime += _unscaledDelta;
        _frameDelta = _unscaledDelta * _timeScale;
        _gameTime += _frameDelta;
    }
}
