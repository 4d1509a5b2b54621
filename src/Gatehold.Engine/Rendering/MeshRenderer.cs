using System.Numerics;
using Gatehold.Engine.Core;

namespace Gatehold.Engine.Rendering;

/// <summary>
/// Draws one built-in mesh with a material. Every mesh fits the unit box around the object's
/// origin (a plane is the unit square at y = 0), so the object's scale is the mesh's size.
/// </summary>
public sealed class MeshRenderer : Component
{
    public MeshShape Shape = MeshShape.Cube;
    public Material Material = new();
    internal int LiveIndex = -1;

    protected internal override void OnBecameLive() => World.Rendering.Live.Add(this);
    protected internal override void OnBecameIdle() => World.Rendering.Live.Remove(this);

    /// <summary>The mesh's box in the world.</summary>
    public Bounds WorldBounds
    {
        get
        {
            var local = Shape == MeshShape.Plane
                ? new Bounds(Vector3.Zero, new Vector3(0.5f, 0f, 0.5f))
                : new Bounds(Vector3.Zero, new Vector3(0.5f));
            return local.Transformed(Transform.WorldMatrix);
        }
    }
}
