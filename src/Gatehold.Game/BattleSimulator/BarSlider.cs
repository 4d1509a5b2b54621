using System.Numerics;
using Gatehold.Engine.Core;

namespace Gatehold.Game.BattleSimulator;

/// <summary>
/// A slider that stands in the world: a fill bar over a frame, as long as its value's share of the
/// range. The fill shrinks towards its left end, so a health bar empties from the right.
/// </summary>
public class BarSlider : Behaviour
{
    /// <summary>The bar that shows the value; its scale along x at a full bar is <see cref="FullLength"/>.</summary>
    public Transform? Fill;
    public float FullLength = 1;

    float _value = 1, _max = 1, _min;

    public float MinValue { get => _min; set { _min = value; Redraw(); } }
    public float MaxValue { get => _max; set { _max = value; Redraw(); } }

    /// <summary>Clamped to the range.</summary>
    public float Value
    {
        get => _value;
        set
        {
            float v = float.IsNaN(value) ? _min : Math.Clamp(value, MathF.Min(_min, _max), MathF.Max(_min, _max));
            if (v == _value) return;
            _value = v;
            Redraw();
        }
    }

    /// <summary>The value's place in the range, 0 to 1.</summary>
    public float Normalized => _max == _min ? 0 : Math.Clamp((_value - _min) / (_max - _min), 0, 1);

    void Redraw()
    {
        if (Fill == null) return;
        float share = Normalized;
        var scale = Fill.LocalScale;
        Fill.LocalScale = new Vector3(FullLength * share, scale.Y, scale.Z);
        var at = Fill.LocalPosition;
        Fill.LocalPosition = new Vector3(-FullLength * (1 - share) * 0.5f, at.Y, at.Z);
    }
}
