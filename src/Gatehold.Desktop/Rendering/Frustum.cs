using System.Numerics;

namespace Gatehold.Desktop.Rendering;

/// <summary>
/// The six planes of a view volume, taken from a view-projection matrix in System.Numerics form
/// (depth from 0 to 1), with their normals pointing inwards; a sphere that lies wholly outside
/// one of them is out of sight.
/// </summary>
public readonly struct Frustum
{
    readonly Plane _left, _right, _bottom, _top, _near, _far;

    public Frustum(Matrix4x4 viewProjection)
    {
        var m = viewProjection;
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        _left = Normalized(c4 + c1);
        _right = Normalized(c4 - c1);
        _bottom = Normalized(c4 + c2);
        _top = Normalized(c4 - c2);
        _near = Normalized(c3);
        _far = Normalized(c4 - c3);
    }

    static Plane Normalized(Vector4 v) => Plane.Normalize(new Plane(v.X, v.Y, v.Z, v.W));

    public bool Intersects(Vector3 centre, float radius) =>
        Inside(_left, centre, radius) && Inside(_right, centre, radius) && Inside(_bottom, centre, radius)
        && Inside(_top, centre, radius) && Inside(_near, centre, radius) && Inside(_far, centre, radius);

    static bool Inside(in Plane p, Vector3 c, float r) => Vector3.Dot(p.Normal, c) + p.D >= -r;
}
