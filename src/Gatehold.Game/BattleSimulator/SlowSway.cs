using Gatehold.Engine.Core;

namespace Gatehold.Game.BattleSimulator;

/// <summary>Swings its object to and fro about the vertical on real time: the menu's slowly drifting view of the field.</summary>
public class SlowSway : Behaviour
{
    public float Degrees = 10;
    /// <summary>Seconds for one swing there and back.</summary>
    public float Period = 30;

    float _yaw;

    public override void Start() => _yaw = Transform.LocalEulerAngles.Y;

    public override void Update()
    {
        float phase = (float)(Time.UnscaledTime % Period) / Period * MathF.Tau;
        Transform.LocalRotation = MathX.FromEuler(0, _yaw + Degrees * MathF.Sin(phase), 0);
    }
}
