using System.Numerics;
using Gatehold.Engine.Core;

namespace Gatehold.Game.Kit;

/// <summary>A short visual effect: each time its object is shown it swells, rises and then hides itself.</summary>
public class EffectBurst : Behaviour
{
    public float Life = 1;
    /// <summary>How much larger it ends than it starts.</summary>
    public float Grow = 1;
    /// <summary>Metres it rises over its life.</summary>
    public float Rise;

    Vector3 _scale, _position;
    bool _playing;
    float _age;

    // Each showing starts from the place and size it is shown at, and a hide puts them back, so
    // that an effect replayed in place and a pooled effect shown somewhere new both start right.
    public override void OnEnable()
    {
        _playing = true;
        _age = 0;
        _scale = Transform.LocalScale;
        _position = Transform.LocalPosition;
    }

    public override void OnDisable()
    {
        if (!_playing) return;
        _playing = false;
        Transform.LocalScale = _scale;
        Transform.LocalPosition = _position;
    }

    public override void Update()
    {
        _age += Time.DeltaTime;
        float t = Math.Clamp(_age / Life, 0f, 1f);
        Transform.LocalScale = _scale * (1 + Grow * t);
        Transform.LocalPosition = _position + new Vector3(0, Rise * t, 0);
        if (_age >= Life) GameObject.SetActive(false);
    }
}
