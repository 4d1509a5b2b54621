using Gatehold.Engine.Core;

namespace Gatehold.Engine.Rendering;

/// <summary>Text that stands in the 3D world, facing the camera.</summary>
public sealed class TextMesh : Component
{
    public string Text = "";
    public Color Color = Color.White;
    /// <summary>Height of a line in world units.</summary>
    public float Size = 1f;
    public bool Bold;
    internal int LiveIndex = -1;

    protected internal override void OnBecameLive() => World.Rendering.Live.Add(this);
    protected internal override void OnBecameIdle() => World.Rendering.Live.Remove(this);
}
