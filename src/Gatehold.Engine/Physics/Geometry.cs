/*
 * Tests world shapes for overlap, casts rays against them and works out the push that frees an
 * axis-aligned box from an oriented one. A shape is either a box or a segment with a radius, and
 * Overlaps and Ray pick their routine by that kind. Trigger contacts are decided by Overlaps,
 * while moving bodies leave static boxes by Penetration. Nothing is stored between calls, and
 * distances mostly stay squared to spare the roots.
 */
using System.Numerics;

namespace Gatehold.Engine.Physics;

/// <summary>Exact overlap and ray tests between world shapes. Touching counts as overlapping.</summary>
internal static class Geometry
{
    /// <summary>
    /// Added to each absolute dot product in BoxBox. Two parallel edges have a cross product of
    /// zero, so both sides of that test come out near 0 and rounding alone could report a gap.
    /// </summary>
    const float ParallelEpsilon = 1e-6f;

    public static bool Overlaps(in WorldShape a, in WorldShape b)
    {
        // The cheap box test settles distant pairs before any exact work.
        if (!a.Bounds.Intersects(b.Bounds)) return false;
        if (a.Kind == ShapeKind.Box)
            return b.Kind == ShapeKind.Box ? BoxBox(a, b) : SegmentWithinBox(b.A, b.B, a, b.Radius * b.Radius);
        if (b.Kind == ShapeKind.Box)
            return SegmentWithinBox(a.A, a.B, b, a.Radius * a.Radius);
        // Two capsules touch when their core segments are no further apart than both radii: with
        // radii of 0.5 and 0.5, cores exactly 1 apart still overlap. A point is passed as a
        // capsule of no length and no radius.
        float r = a.Radius + b.Radius;
        return SegmentSegmentDistanceSquared(a.A, a.B, b.A, b.B) <= r * r;
    }

    /// <summary>Separating-axis test of two oriented boxes: the 3 + 3 face axes and the 9 edge pairs.</summary>
    static bool BoxBox(in WorldShape a, in WorldShape b)
    {
        Span<float> r = stackalloc float[9];
        Span<float> absR = stackalloc float[9];
        var aAxes = (a.AxisX, a.AxisY, a.AxisZ);
        var bAxes = (b.AxisX, b.AxisY, b.AxisZ);
        for (int i = 0; i < 3; i++)
            for (int j = 0; j < 3; j++)
            {
                // Row i, column j holds a's axis i against b's axis j, so column j is b's axis j
                // seen in a's frame.
                float d = Vector3.Dot(Axis(aAxes, i), Axis(bAxes, j));
                r[i * 3 + j] = d;
                absR[i * 3 + j] = MathF.Abs(d) + ParallelEpsilon;
            }
        var tw = b.Center - a.Center;
        Span<float> t = [Vector3.Dot(tw, a.AxisX), Vector3.Dot(tw, a.AxisY), Vector3.Dot(tw, a.AxisZ)];
        Span<float> ae = [a.HalfExtents.X, a.HalfExtents.Y, a.HalfExtents.Z];
        Span<float> be = [b.HalfExtents.X, b.HalfExtents.Y, b.HalfExtents.Z];
        float ra, rb;

        for (int i = 0; i < 3; i++)
        {
            ra = ae[i];
            // The reach of b along a's axis i. The strict comparison below lets touching boxes
            // count as overlapping.
            rb = be[0] * absR[i * 3] + be[1] * absR[i * 3 + 1] + be[2] * absR[i * 3 + 2];
            if (MathF.Abs(t[i]) > ra + rb) return false;
        }
        for (int j = 0; j < 3; j++)
        {
            ra = ae[0] * absR[j] + ae[1] * absR[3 + j] + ae[2] * absR[6 + j];
            rb = be[j];
            // The centre offset t is in a's frame, so its dot product with column j measures it
            // along b's axis j.
            if (MathF.Abs(t[0] * r[j] + t[1] * r[3 + j] + t[2] * r[6 + j]) > ra + rb) return false;
        }
        // Edge pairs: axis = a_i × b_j.
        for (int i = 0; i < 3; i++)
        {
            // The cross product has no part along a_i itself, so only a's other two axes add to
            // its reach; the same holds for b. The axis is not normalised, which is harmless
            // because both sides of the comparison grow by the same length.
            int i1 = (i + 1) % 3, i2 = (i + 2) % 3;
            for (int j = 0; j < 3; j++)
            {
                int j1 = (j + 1) % 3, j2 = (j + 2) % 3;
                ra = ae[i1] * absR[i2 * 3 + j] + ae[i2] * absR[i1 * 3 + j];
                rb = be[j1] * absR[i * 3 + j2] + be[j2] * absR[i * 3 + j1];
                float dist = MathF.Abs(t[i2] * r[i1 * 3 + j] - t[i1] * r[i2 * 3 + j]);
                if (dist > ra + rb) return false;
            }
        }
        return true;
    }

    static Vector3 Axis((Vector3 X, Vector3 Y, Vector3 Z) axes, int i) => i == 0 ? axes.X : i == 1 ? axes.Y : axes.Z;

    /// <summary>Squared distance from a point to a box given in its own frame (centre at the origin).</summary>
    static float PointBoxDistanceSquared(Vector3 local, Vector3 half)
    {
        // An axis on which the point lies within the box adds nothing, so a point inside is at
        // distance 0. With half extents of 1, the local point (3, 0, 0) gives an excess of 2 and
        // returns 4.
        var outside = Vector3.Max(Vector3.Abs(local) - half, Vector3.Zero);
        return outside.LengthSquared();
    }

    /// <summary>
    /// Whether a segment comes within the squared distance of an oriented box. The distance along
    /// the segment is convex, so a golden-section search over the segment finds its least value;
    /// the search stops as soon as a point is near enough.
    /// </summary>
    public static bool SegmentWithinBox(Vector3 a, Vector3 b, in WorldShape box, float distanceSquared)
    {
        // In the box's own frame the distance needs only a per-axis clamp.
        var p = box.ToLocal(a);
        var q = box.ToLocal(b);
        var h = box.HalfExtents;
        float fp = PointBoxDistanceSquared(p, h);
        if (fp <= distanceSquared) return true;
        // A segment of no length has just been tested in full by its one point.
        if (p == q) return false;
        float fq = PointBoxDistanceSquared(q, h);
        if (fq <= distanceSquared) return true;
        // Both ends are too far; if the segment stays on the far side of one face, so does all of it.
        var rh = h + new Vector3(MathF.Sqrt(distanceSquared));
        if ((p.X > rh.X && q.X > rh.X) || (p.X < -rh.X && q.X < -rh.X) ||
            (p.Y > rh.Y && q.Y > rh.Y) || (p.Y < -rh.Y && q.Y < -rh.Y) ||
            (p.Z > rh.Z && q.Z > rh.Z) || (p.Z < -rh.Z && q.Z < -rh.Z)) return false;
        // With this ratio one of the two inner points can be used again after each cut, so a round
        // costs one new distance.
        const float inverseGolden = 0.618034f;
        float lo = 0, hi = 1;
        float x1 = hi - inverseGolden * (hi - lo), x2 = lo + inverseGolden * (hi - lo);
        float f1 = PointBoxDistanceSquared(Vector3.Lerp(p, q, x1), h);
        float f2 = PointBoxDistanceSquared(Vector3.Lerp(p, q, x2), h);
        // Forty rounds shrink the interval to about 4e-9 of the segment, which bounds the work
        // when no point is near enough.
        for (int i = 0; i < 40; i++)
        {
            if (f1 <= distanceSquared || f2 <= distanceSquared) return true;
            // Convexity rules out a least value beyond x2 here. In the first round x1 = 0.382 and
            // x2 = 0.618: hi becomes 0.618, the old x1 serves as x2, and the new x1 is 0.236.
            if (f1 < f2)
            {
                hi = x2; x2 = x1; f2 = f1;
                x1 = hi - inverseGolden * (hi - lo);
                f1 = PointBoxDistanceSquared(Vector3.Lerp(p, q, x1), h);
            }
            else
            {
                lo = x1; x1 = x2; f1 = f2;
                x2 = lo + inverseGolden * (hi - lo);
                f2 = PointBoxDistanceSquared(Vector3.Lerp(p, q, x2), h);
            }
        }
        // The last round computed a distance after its own check, so both are compared once more.
        return MathF.Min(f1, f2) <= distanceSquared;
    }

    /// <summary>
    /// Projects the point on the line and clamps to the ends: from x = 0 to 4, a point at x = 5
    /// gives t = 1.25, clamped to 1. A segment shorter than about 1e-6 counts as the point a, which
    /// avoids dividing by zero.
    /// </summary>
    public static Vector3 ClosestPointOnSegment(Vector3 a, Vector3 b, Vector3 p)
    {
        var ab = b - a;
        float len2 = ab.LengthSquared();
        if (len2 < 1e-12f) return a;
        float t = Math.Clamp(Vector3.Dot(p - a, ab) / len2, 0f, 1f);
        return a + ab * t;
    }

    /// <summary>Squared distance between segments p1–q1 and p2–q2.</summary>
    public static float SegmentSegmentDistanceSquared(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2)
    {
        var d1 = q1 - p1;
        var d2 = q2 - p2;
        var r = p1 - p2;
        float a = d1.LengthSquared(), e = d2.LengthSquared(), f = Vector3.Dot(d2, r);
        float s, t;
        // Segments of almost no length are handled as points first, since the divisions below need
        // a and e above zero.
        if (a <= 1e-12f && e <= 1e-12f) return r.LengthSquared();
        if (a <= 1e-12f)
        {
            s = 0;
            t = Math.Clamp(f / e, 0f, 1f);
        }
        else
        {
            float c = Vector3.Dot(d1, r);
            if (e <= 1e-12f)
            {
                t = 0;
                s = Math.Clamp(-c / a, 0f, 1f);
            }
            else
            {
                float b = Vector3.Dot(d1, d2);
                float denom = a * e - b * b;
                // For parallel segments the denominator vanishes; s = 0 will do, because t is then
                // solved to match it.
                s = denom > 1e-12f ? Math.Clamp((b * f - c * e) / denom, 0f, 1f) : 0f;
                t = (b * s + f) / e;
                // When the best t falls off the second segment, it is held at that end and s is
                // solved again for that end point.
                if (t < 0) { t = 0; s = Math.Clamp(-c / a, 0f, 1f); }
                else if (t > 1) { t = 1; s = Math.Clamp((b - c) / a, 0f, 1f); }
            }
        }
        var c1 = p1 + d1 * s;
        var c2 = p2 + d2 * t;
        return (c1 - c2).LengthSquared();
    }

    /// <summary>
    /// The distance along a unit ray to where it enters the shape, and the normal there. A ray
    /// that starts inside a shape does not hit it.
    /// </summary>
    public static bool Ray(in WorldShape s, Vector3 origin, Vector3 direction, float maxDistance, out float distance, out Vector3 normal)
    {
        return s.Kind == ShapeKind.Box
            ? RayBox(s, origin, direction, maxDistance, out distance, out normal)
            : RayCapsule(s, origin, direction, maxDistance, out distance, out normal);
    }

    /// <summary>
    /// Cuts the ray by the box's three pairs of faces: it is inside from the latest entry to the
    /// earliest exit. The distance found in the local frame is returned as the world distance, so
    /// DirectionToLocal must keep lengths.
    /// </summary>
    static bool RayBox(in WorldShape s, Vector3 origin, Vector3 direction, float maxDistance, out float distance, out Vector3 normal)
    {
        distance = 0;
        normal = default;
        var o = s.ToLocal(origin);
        var d = s.DirectionToLocal(direction);
        var h = s.HalfExtents;
        float tEnter = float.NegativeInfinity, tExit = float.PositiveInfinity;
        int enterAxis = -1;
        float enterSign = 0;
        for (int axis = 0; axis < 3; axis++)
        {
            float oi = axis == 0 ? o.X : axis == 1 ? o.Y : o.Z;
            float di = axis == 0 ? d.X : axis == 1 ? d.Y : d.Z;
            float hi = axis == 0 ? h.X : axis == 1 ? h.Y : h.Z;
            if (MathF.Abs(di) < 1e-12f)
            {
                // A ray parallel to these faces is either outside them all the way or not limited
                // by them.
                if (oi < -hi || oi > hi) return false;
                continue;
            }
            // From -5 heading +1 at a half extent of 1, the entry is 4, the exit 6 and the normal
            // sign -1. Heading the other way from 5 swaps the two and gives +1.
            float t1 = (-hi - oi) / di, t2 = (hi - oi) / di;
            float sign = -1;
            if (t1 > t2) { (t1, t2) = (t2, t1); sign = 1; }
            if (t1 > tEnter) { tEnter = t1; enterAxis = axis; enterSign = sign; }
            if (t2 < tExit) tExit = t2;
            if (tEnter > tExit) return false;
        }
        // A negative entry means the ray starts inside or the box lies behind it.
        if (enterAxis < 0 || tEnter < 0 || tEnter > maxDistance) return false;
        distance = tEnter;
        var local = enterAxis == 0 ? new Vector3(enterSign, 0, 0) : enterAxis == 1 ? new Vector3(0, enterSign, 0) : new Vector3(0, 0, enterSign);
        normal = s.DirectionToWorld(local);
        return true;
    }

    /// <summary>
    /// Tries the cylinder's side first, then the caps. The direction must be of unit length, as the
    /// quadratics here and in RaySphere leave out its square.
    /// </summary>
    static bool RayCapsule(in WorldShape s, Vector3 origin, Vector3 direction, float maxDistance, out float distance, out Vector3 normal)
    {
        distance = 0;
        normal = default;
        float r = s.Radius;
        if ((ClosestPointOnSegment(s.A, s.B, origin) - origin).LengthSquared() < r * r) return false;
        float best = float.PositiveInfinity;

        var ba = s.B - s.A;
        float baba = ba.LengthSquared();
        if (baba > 1e-12f)
        {
            // The side of the cylinder between the two caps.
            var oa = origin - s.A;
            float bard = Vector3.Dot(ba, direction), baoa = Vector3.Dot(ba, oa);
            float rdoa = Vector3.Dot(direction, oa), oaoa = oa.LengthSquared();
            // Terms of qa·t² + 2·qb·t + qc = 0 for the endless cylinder, scaled by baba to avoid a
            // division. A ray along the axis makes qa vanish and is left to the caps.
            float qa = baba - bard * bard;
            float qb = baba * rdoa - baoa * bard;
            float qc = baba * oaoa - baoa * baoa - r * r * baba;
            float disc = qb * qb - qa * qc;
            if (qa > 1e-12f && disc >= 0)
            {
                float t = (-qb - MathF.Sqrt(disc)) / qa;
                // The hit's position along the axis, also scaled by baba, so 0 to baba lies
                // between the caps.
                float y = baoa + t * bard;
                if (t >= 0 && y > 0 && y < baba) best = t;
            }
        }
        // A side hit needs no comparison with the caps: the endless cylinder encloses the capsule,
        // so nothing can be struck earlier.
        if (float.IsPositiveInfinity(best))
        {
            best = MathF.Min(RaySphere(s.A, r, origin, direction), RaySphere(s.B, r, origin, direction));
        }
        if (float.IsPositiveInfinity(best) || best > maxDistance) return false;
        distance = best;
        var point = origin + direction * best;
        var n = point - ClosestPointOnSegment(s.A, s.B, point);
        // With a radius near zero the hit lies on the core segment and has no outward direction,
        // so the normal faces back along the ray.
        normal = n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : -direction;
        return true;
    }

    /// <summary>
    /// Only the nearer root counts, so a start inside gives infinity, the sign of a miss. A centre
    /// 5 ahead with radius 1 gives b = -5, c = 24 and t = 4.
    /// </summary>
    static float RaySphere(Vector3 center, float radius, Vector3 origin, Vector3 direction)
    {
        var oc = origin - center;
        float b = Vector3.Dot(oc, direction);
        float c = oc.LengthSquared() - radius * radius;
        float disc = b * b - c;
        if (disc < 0) return float.PositiveInfinity;
        float t = -b - MathF.Sqrt(disc);
        return t >= 0 ? t : float.PositiveInfinity;
    }

    /// <summary>
    /// How far, and along which unit axis, an axis-aligned box must move to leave an oriented box;
    /// false when they do not overlap. The push points away from the oriented box.
    /// </summary>
    public static bool Penetration(Vector3 center, Vector3 half, in WorldShape box, out Vector3 push)
    {
        push = default;
        var t = box.Center - center;
        float bestDepth = float.PositiveInfinity;
        Vector3 bestAxis = default;
        // Face axes of the moving box, then of the oriented box.
        for (int i = 0; i < 6; i++)
        {
            // The vertical axis goes first, and a later one must be shallower by more than 1e-6 to
            // replace it, so ties push up or down rather than sideways.
            var axis = i switch
            {
                0 => Vector3.UnitY, 1 => Vector3.UnitX, 2 => Vector3.UnitZ,
                3 => box.AxisY, 4 => box.AxisX, _ => box.AxisZ,
            };
            if (!Overlap(axis, center, half, box, t, out float depth, out float sign)) return false;
            // The sign points towards the oriented box, hence the minus. A box at height 1.4 with
            // half height 1, over one at 0 with half height 0.5, has depth 0.1 and is pushed up by
            // 0.1.
            if (depth < bestDepth - 1e-6f) { bestDepth = depth; bestAxis = axis * -sign; }
        }
        // Edge pairs only separate; the push keeps to the face axes.
        for (int i = 0; i < 3; i++)
        {
            var e = i == 0 ? Vector3.UnitX : i == 1 ? Vector3.UnitY : Vector3.UnitZ;
            for (int j = 0; j < 3; j++)
            {
                var axis = Vector3.Cross(e, j == 0 ? box.AxisX : j == 1 ? box.AxisY : box.AxisZ);
                float len2 = axis.LengthSquared();
                // Parallel edges give no usable axis, and the face axes already cover that case.
                if (len2 < 1e-8f) continue;
                if (!Overlap(axis / MathF.Sqrt(len2), center, half, box, t, out _, out _)) return false;
            }
        }
        push = bestAxis * bestDepth;
        return true;
    }

    /// <summary>
    /// Compares the two boxes' combined reach along a unit axis with the distance between centres.
    /// Touching gives depth 0 and counts as apart, unlike in Overlaps; level centres get sign 1, so
    /// a push still has a direction.
    /// </summary>
    static bool Overlap(Vector3 axis, Vector3 center, Vector3 half, in WorldShape box, Vector3 t, out float depth, out float sign)
    {
        float ra = half.X * MathF.Abs(axis.X) + half.Y * MathF.Abs(axis.Y) + half.Z * MathF.Abs(axis.Z);
        var h = box.HalfExtents;
        float rb = h.X * MathF.Abs(Vector3.Dot(axis, box.AxisX)) + h.Y * MathF.Abs(Vector3.Dot(axis, box.AxisY)) + h.Z * MathF.Abs(Vector3.Dot(axis, box.AxisZ));
        float dist = Vector3.Dot(t, axis);
        depth = ra + rb - MathF.Abs(dist);
        sign = dist >= 0 ? 1 : -1;
        return depth > 0;
    }
}
