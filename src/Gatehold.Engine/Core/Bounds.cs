/*
 * Holds a box as centre and half extents and derives the corners on each call. The tests expect
 * extents that are not negative; otherwise Min exceeds Max and Contains finds no point.
 */
using System.Numerics;

namespace Gatehold.Engine.Core;

/// <summary>An axis-aligned box: a centre and half extents.</summary>
public readonly record struct Bounds(Vector3 Center, Vector3 Extents)
{
    public Vector3 Min => Center - Extents;
    public Vector3 Max => Center + Extents;
    public Vector3 Size => Extents * 2;

    /// <summary>
    /// Corners (0, 0, 0) and (4, 2, 2) give centre (2, 1, 1) and extents (2, 1, 1).
    /// </summary>
    public static Bounds FromMinMax(Vector3 min, Vector3 max) => new((min + max) * 0.5f, (max - min) * 0.5f);

    public bool Contains(Vector3 p) =>
        p.X >= Min.X && p.X <= Max.X && p.Y >= Min.Y && p.Y <= Max.Y && p.Z >= Min.Z && p.Z <= Max.Z;

    /// <summary>
    /// Boxes that merely touch count as intersecting.
    /// </summary>
    public bool Intersects(Bounds other) =>
        MathF.Abs(Center.X - other.Center.X) <= Extents.X + other.Extents.X &&
        MathF.Abs(Center.Y - other.Center.Y) <= Extents.Y + other.Extents.Y &&
        MathF.Abs(Center.Z - other.Center.Z) <= Extents.Z + other.Extents.Z;

    /// <summary>The box that holds this box after the transform (rotation and scale included).</summary>
    public Bounds Transformed(Matrix4x4 m)
    {
        // Translation moves only the centre. Absolute values keep the extents from cancelling or
        // turning negative: a quarter turn about Z makes (2, 1, 1) into (1, 2, 1).
        var c = Vector3.Transform(Center, m);
        var e = new Vector3(
            MathF.Abs(m.M11) * Extents.X + MathF.Abs(m.M21) * Extents.Y + MathF.Abs(m.M31) * Extents.Z,
            MathF.Abs(m.M12) * Extents.X + MathF.Abs(m.M22) * Extents.Y + MathF.Abs(m.M32) * Extents.Z,
            MathF.Abs(m.M13) * Extents.X + MathF.Abs(m.M23) * Extents.Y + MathF.Abs(m.M33) * Extents.Z);
        return new Bounds(c, e);
    }
}
