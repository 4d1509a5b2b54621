using System.Numerics;
using Gatehold.Engine.Core;
using Gatehold.Engine.Rendering;

namespace Gatehold.Game.Castle;

/// <summary>
/// Makes a damage number slide aside to its own place over the enemy, rise a little and fade
/// soon, so that the numbers of a busy war stand side by side instead of piling up in one column
/// that climbs under the top bar. The copy itself is removed after its whole life.
/// </summary>
public class FloatingNumber : Behaviour
{
    public TextMesh Text = null!;
    public float RiseSpeed = 2;
    /// <summary>Seconds at full strength, then seconds of fading to nothing; the copy waits out its life unseen.</summary>
    public float ShowSeconds = 0.5f, FadeSeconds = 0.5f;
    /// <summary>Where the number slides to, from where it appeared, over its first moment.</summary>
    public Vector3 Drift;
    public const float SlideSeconds = 0.15f;

    float _age;
    float _alpha = -1;
    Vector3 _slid;

    // Numbers come from a pool: each showing slides, rises and fades from the start.
    public override void OnEnable()
    {
        _age = 0;
        _alpha = -1;
        _slid = Vector3.Zero;
    }

    public override void Update()
    {
        if (_alpha < 0) _alpha = Text.Color.A;
        float dt = Time.DeltaTime;
        _age += dt;
        var slide = Drift * MathF.Min(1, _age / SlideSeconds);
        Transform.Position += slide - _slid + new Vector3(0, RiseSpeed * dt, 0);
        _slid = slide;
        float fade = _age <= ShowSeconds ? 1 : MathF.Max(0, 1 - (_age - ShowSeconds) / FadeSeconds);
        Text.Color = Text.Color.WithAlpha(_alpha * fade);
    }
}
