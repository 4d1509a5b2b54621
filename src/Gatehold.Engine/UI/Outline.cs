using System.Numerics;

namespace Gatehold.Engine.UI;

/// <summary>Four copies moved to the four diagonal sides: a border around the graphic.</summary>
public sealed class Outline : UiEffect
{
    internal override int CopyCount => 4;
    internal override Vector2 CopyOffset(int index) => index switch
    {
        0 => Distance,
        1 => new Vector2(-Distance.X, Distance.Y),
        2 => new Vector2(Distance.X, -Distance.Y),
        _ => -Distance,
    };
}
