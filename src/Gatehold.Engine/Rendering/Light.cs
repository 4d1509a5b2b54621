using Gatehold.Engine.Core;

namespace Gatehold.Engine.Rendering;

/// <summary>A directional light shining along its object's forward.</summary>
public sealed class Light : Component
{
    public Color Color = Color.White;
    public float Intensity = 1f;

    protected internal override void OnBecameLive() => World.Rendering.Live.Add(this);
    protected internal override void OnBecameIdle() => World.Rendering.Live.Remove(this);
}
