using System.Numerics;
using Gatehold.Engine.Rendering;

namespace Gatehold.Desktop.Rendering;

/// <summary>
/// Which renderers cast the sun's shadow: the lit, opaque ones that stand up from the ground.
/// Light-giving and see-through things cast none; a plane, or anything lying flat (a road, a patch
/// of grass, a slab of ground far wider than it is thick), is ground that takes shadows, and drawing
/// it into the shadow map would only cost: the whole map's texels, for a shadow at its rim.
/// </summary>
public static class ShadowCasters
{
    /// <summary>Things less tall than this, in metres, lie flat; so do slabs this many times wider than tall.</summary>
    public const float FlatHeight = 0.25f, FlatWidths = 50;

    public static bool Casts(MeshRenderer r, in Matrix4x4 world)
    {
        var material = r.Material;
        if (!r.CastsShadows || material.IsUnlit || material.Color.A < 0.999f || r.Shape == MeshShape.Plane) return false;
        // The height of the mesh's unit box under the matrix, and its narrower width.
        float height = MathF.Abs(world.M12) + MathF.Abs(world.M22) + MathF.Abs(world.M32);
        float width = MathF.Min(MathF.Abs(world.M11) + MathF.Abs(world.M21) + MathF.Abs(world.M31),
            MathF.Abs(world.M13) + MathF.Abs(world.M23) + MathF.Abs(world.M33));
        return height >= FlatHeight && height * FlatWidths > width;
    }
}
