using System.Numerics;
using Gatehold.Engine.Core;

namespace Gatehold.Engine.UI;

/// <summary>
/// Copies of the image or label on the same object, drawn behind it in <see cref="Color"/>
/// and moved by <see cref="Distance"/> canvas units (Y downward, like everything on the canvas).
/// </summary>
public abstract class UiEffect : Component
{
    public Color Color = new(0, 0, 0, 0.5f);
    public Vector2 Distance = new(1, 1);
    /// <summary>The copies fade with the graphic they copy.</summary>
    public bool FadeWithGraphic = true;

    internal abstract int CopyCount { get; }
    internal abstract Vector2 CopyOffset(int index);
}
