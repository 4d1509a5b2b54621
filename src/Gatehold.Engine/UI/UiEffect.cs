using System.Numerics;
using Gatehold.Engine.Core;

namespace Gatehold.Engine.UI;

/// <summary>
/// Copies of the image or label on the same object, drawn behind it in <see cref="EffectColor"/>
/// and moved by <see cref="EffectDistance"/> canvas units (Y downward, like everything on the canvas).
/// </summary>
public abstract class UiEffect : Component
{
    public Color EffectColor = new(0, 0, 0, 0.5f);
    public Vector2 EffectDistance = new(1, 1);
    /// <summary>The copies fade with the graphic they copy.</summary>
    public bool UseGraphicAlpha = true;

    internal abstract int CopyCount { get; }
    internal abstract Vector2 CopyOffset(int index);
}

/// <summary>One copy moved by the distance: (3, 3) falls below and to the right.</summary>
public sealed class Shadow : UiEffect
{
    internal override int CopyCount => 1;
    internal override Vector2 CopyOffset(int index) => EffectDistance;
}

/// <summary>Four copies moved to the four diagonal sides: a border around the graphic.</summary>
public sealed class Outline : UiEffect
{
    internal override int CopyCount => 4;
    internal override Vector2 CopyOffset(int index) => index switch
    {
        0 => EffectDistance,
        1 => new Vector2(-EffectDistance.X, EffectDistance.Y),
        2 => new Vector2(EffectDistance.X, -EffectDistance.Y),
        _ => -EffectDistance,
    };
}
