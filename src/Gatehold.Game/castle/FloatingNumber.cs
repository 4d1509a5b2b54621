using System.Numerics;
using Gatehold.Engine.Core;
using Gatehold.Engine.Rendering;

namespace Gatehold.Game.Castle;

/// <summary>Makes a damage number rise and fade over its life.</summary>
public class FloatingNumber : Behaviour
{
    public TextMesh text = null!;
    public float riseSpeed = 6;
    public float life = gameManager.DamageNumberLife;

    float _age;
    float _alpha = -1;

    public override void Update()
    {
        if (_alpha < 0) _alpha = text.Color.A;
        _age += Time.DeltaTime;
        Transform.Position += new Vector3(0, riseSpeed * Time.DeltaTime, 0);
        // Full for the first half, then fading to nothing at the end of its life.
        float t = Math.Clamp(_age / life, 0f, 1f);
        float fade = t < 0.5f ? 1 : 1 - (t - 0.5f) * 2;
        text.Color = text.Color.WithAlpha(_alpha * fade);
    }
}
