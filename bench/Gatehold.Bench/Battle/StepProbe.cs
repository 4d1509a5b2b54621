using System.Diagnostics;
using Gatehold.Engine.Core;

namespace Gatehold.Bench.Battle;

/// <summary>
/// Times the physics step: its step hook runs first of all scripts, its update right after the
/// frame's physics steps, so the time between them is the soldiers' steps and the bodies'.
/// </summary>
public sealed class StepProbe : Behaviour
{
    long _stepStart;

    /// <summary>Milliseconds the last frame's physics step took.</summary>
    public double LastStep { get; private set; }

    public override void FixedUpdate() => _stepStart = Stopwatch.GetTimestamp();

    public override void Update()
    {
        if (_stepStart != 0) LastStep = Stopwatch.GetElapsedTime(_stepStart).TotalMilliseconds;
        _stepStart = 0;
    }
}
