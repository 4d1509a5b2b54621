using System.Numerics;

namespace Gatehold.Engine.UI;

/// <summary>One copy moved by the distance: (3, 3) falls below and to the right.</summary>
public sealed class Shadow : UiEffect
{
    internal override int CopyCount => 1;
    internal override Vector2 CopyOffset(int index) => Distance;
}
