/*
 * Scales and shifts points and rectangles axis by axis without rotation, so a mapped rectangle
 * stays a plain rectangle.
 */
using System.Numerics;

namespace Gatehold.Engine.UI;

/// <summary>A scale and a shift per axis: how a widget's layout space lands on the canvas.</summary>
internal readonly struct UiAffine
{
    public readonly float Sx, Sy, Tx, Ty;
    public static readonly UiAffine Identity = new(1, 1, 0, 0);

    public UiAffine(float sx, float sy, float tx, float ty) { Sx = sx; Sy = sy; Tx = tx; Ty = ty; }

    public Vector2 Apply(Vector2 p) => new(p.X * Sx + Tx, p.Y * Sy + Ty);

    /// <summary>
    /// An axis scaled by 0 cannot be inverted and yields 0 instead of a division by zero.
    /// </summary>
    public Vector2 Unapply(Vector2 p) => new(Sx == 0 ? 0 : (p.X - Tx) / Sx, Sy == 0 ? 0 : (p.Y - Ty) / Sy);

    public Rect Apply(Rect r)
    {
        // A negative scale swaps the edges, so they are sorted afterwards.
        float x0 = r.X * Sx + Tx, x1 = r.Right * Sx + Tx;
        float y0 = r.Y * Sy + Ty, y1 = r.Bottom * Sy + Ty;
        return Rect.FromMinMax(MathF.Min(x0, x1), MathF.Min(y0, y1), MathF.Max(x0, x1), MathF.Max(y0, y1));
    }

    /// <summary>First <paramref name="inner"/>, then this.</summary>
    public UiAffine Then(in UiAffine inner) => new(inner.Sx * Sx, inner.Sy * Sy, inner.Tx * Sx + Tx, inner.Ty * Sy + Ty);

    /// <summary>
    /// Keeps the point in place: with X 10 and sx 2 the shift is -10, and 10 * 2 - 10 = 10.
    /// </summary>
    public static UiAffine ScaleAbout(Vector2 point, float sx, float sy) => new(sx, sy, point.X * (1 - sx), point.Y * (1 - sy));
}
