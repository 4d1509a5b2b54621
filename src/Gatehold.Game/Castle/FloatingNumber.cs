using System.Numerics;
using Gatehold.Engine.Core;
using Gatehold.Engine.Rendering;

namespace Gatehold.Game.Castle;

/// <summary>Makes a damage number rise and fade over its life.</summary>
public class FloatingNumber : Behaviour
{
    public TextMesh Text = null!;
    public float RiseSpeed = 6;
    public float Life = DamageNumbers.Life;

    float _age;
    float _alpha = -1;

    // Numbers come from a pool: each showing rises and fades from the start.
    public override void OnEnable()
    {
        _age = 0;
        _alpha = -1;
    }

    public override void Update()
    {
        if (_alpha < 0) _alpha = Text.Color.A;
        _age += Time.DeltaTime;
        Transform.Position += new Vector3(0, RiseSpeed * Time.DeltaTime, 0);
        // Full for the first half, then fading to nothing at the end of its life.
        float t = Math.Clamp(_age / Life, 0f, 1f);
        float fade = t < 0.5f ? 1 : 1 - (t - 0.5f) * 2;
        Text.Color = Text.Color.WithAlpha(_alpha * fade);
    }
}
