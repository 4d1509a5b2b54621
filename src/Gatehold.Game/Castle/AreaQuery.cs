using Gatehold.Engine.Physics;
using Gatehold.Engine.Rendering;

namespace Gatehold.Game.Castle;

/// <summary>
/// The detection and strike areas of the fighters: an axis-aligned box centred on a designated
/// mesh's object, its half extents the mesh's world half size times a factor, on a layer mask.
/// </summary>
public static class AreaQuery
{
    /// <summary>Fills <paramref name="results"/> with the colliders in the box, in the engine's order.</summary>
    public static List<Collider> Around(MeshRenderer mesh, float factor, LayerMask mask, List<Collider> results)
    {
        results.Clear();
        var half = mesh.WorldBounds.Extents * factor;
        mesh.World.Physics.OverlapBox(mesh.Transform.Position, half, mask, results);
        return results;
    }
}
