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
    Material? _material;
    internal int LiveIndex = -1;

    /// <summary>How the mesh looks; a renderer of its own makes a plain white one at the first look, a copy shares its template's.</summary>
    public Material Material
    {
        get => _material ??= new Material();
        set => _material = value;
    }

    protected internal override void OnCopied(Component source, CopyMap map) => _material = ((MeshRenderer)source).Material;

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
