using System.Numerics;
using Gatehold.Engine.Core;

namespace Gatehold.Engine.Navigation;

/// <summary>
/// A walkable piece of ground: a rectangle of the given size on its object's own X–Z plane, or a
/// convex polygon of points (local x, z) when it has three or more. It turns about Y, moves and
/// scales with its object, and lies at the object's height. While any area is live, agents keep
/// to the areas; with none, the ground is unbounded.
/// </summary>
public sealed class NavArea : Component
{
    public Vector2 Size = new(10, 10);
    /// <summary>Corners of a convex polygon in the object's frame, as (x, z); replaces the rectangle when there are three or more.</summary>
    public Vector2[] Points = [];

    Vector2[] _world = new Vector2[4];
    int _count;
    float _height;
    float _winding = 1;

    /// <summary>The area's corners in the world (x, z), in order, as of the last refresh.</summary>
    internal ReadOnlySpan<Vector2> WorldPoints => _world.AsSpan(0, _count);
    public float Height => _height;

    /// <summary>Reads the area's place from its transform; navigation does it once a frame.</summary>
    internal void Refresh()
    {
        var m = Transform.WorldMatrix;
        _height = m.Translation.Y;
        int n = Points.Length >= 3 ? Points.Length : 4;
        if (_world.Length < n) _world = new Vector2[n];
        for (int i = 0; i < n; i++)
        {
            Vector2 local;
            if (Points.Length >= 3) local = Points[i];
            else
            {
                var h = Size * 0.5f;
                local = i switch { 0 => new(-h.X, -h.Y), 1 => new(h.X, -h.Y), 2 => new(h.X, h.Y), _ => new(-h.X, h.Y) };
            }
            var w = Vector3.Transform(new Vector3(local.X, 0, local.Y), m);
            _world[i] = new Vector2(w.X, w.Z);
        }
        _count = n;
        float area = 0;
        for (int i = 0; i < n; i++)
        {
            var a = _world[i];
            var b = _world[(i + 1) % n];
            area += a.X * b.Y - b.X * a.Y;
        }
        _winding = area >= 0 ? 1 : -1;
    }

    /// <summary>Whether the point's x and z lie on the area (its edge included).</summary>
    public bool Contains(Vector3 point)
    {
        if (_count == 0) Refresh();
        return ContainsXZ(new Vector2(point.X, point.Z));
    }

    internal bool ContainsXZ(Vector2 p)
    {
        for (int i = 0; i < _count; i++)
        {
            var a = _world[i];
            var b = _world[(i + 1) % _count];
            float cross = (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X);
            if (cross * _winding < -1e-5f) return false;
        }
        return _count > 0;
    }

    /// <summary>The nearest point (x, z) of the area's edge to a point outside it, and its squared distance.</summary>
    internal Vector2 ClosestOnEdge(Vector2 p, out float distanceSquared)
    {
        var best = p;
        distanceSquared = float.PositiveInfinity;
        for (int i = 0; i < _count; i++)
        {
            var a = _world[i];
            var b = _world[(i + 1) % _count];
            var ab = b - a;
            float len2 = ab.LengthSquared();
            float t = len2 > 1e-12f ? Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0f, 1f) : 0f;
            var q = a + ab * t;
            float d = Vector2.DistanceSquared(p, q);
            if (d < distanceSquared) { distanceSquared = d; best = q; }
        }
        return best;
    }

    protected internal override void OnBecameLive() => World.Navigation.Register(this);
    protected internal override void OnBecameIdle() => World.Navigation.Unregister(this);
}
