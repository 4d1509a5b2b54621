using System.Numerics;

namespace Gatehold.Engine.UI;

/// <summary>An axis-aligned rectangle; on the canvas X grows to the right and Y downward.</summary>
public readonly record struct Rect(float X, float Y, float Width, float Height)
{
    public float Right => X + Width;
    public float Bottom => Y + Height;
    public Vector2 Position => new(X, Y);
    public Vector2 Size => new(Width, Height);
    public Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);

    public static Rect FromMinMax(float minX, float minY, float maxX, float maxY) => new(minX, minY, maxX - minX, maxY - minY);

    /// <summary>The left and top edges belong to the rectangle, the right and bottom ones do not.</summary>
    public bool Contains(Vector2 point) => point.X >= X && point.X < Right && point.Y >= Y && point.Y < Bottom;

    /// <summary>The common part; empty (zero size) when they do not meet.</summary>
    public Rect Intersect(Rect other)
    {
        float x0 = MathF.Max(X, other.X), y0 = MathF.Max(Y, other.Y);
        float x1 = MathF.Min(Right, other.Right), y1 = MathF.Min(Bottom, other.Bottom);
        return new Rect(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
    }

    public Rect Offset(float dx, float dy) => new(X + dx, Y + dy, Width, Height);

    public override string ToString() => $"({X:0.##}, {Y:0.##}, {Width:0.##} x {Height:0.##})";
}

/// <summary>Space kept free inside a layout's edges.</summary>
public readonly record struct UiPadding(float Left, float Top, float Right, float Bottom)
{
    public static UiPadding All(float value) => new(value, value, value, value);
    public float Horizontal => Left + Right;
    public float Vertical => Top + Bottom;
}

/// <summary>A scale and a shift per axis: how a widget's layout space lands on the canvas.</summary>
internal readonly struct UiAffine
{
    public readonly float Sx, Sy, Tx, Ty;
    public static readonly UiAffine Identity = new(1, 1, 0, 0);

    public UiAffine(float sx, float sy, float tx, float ty) { Sx = sx; Sy = sy; Tx = tx; Ty = ty; }

    public Vector2 Apply(Vector2 p) => new(p.X * Sx + Tx, p.Y * Sy + Ty);

    public Vector2 Unapply(Vector2 p) => new(Sx == 0 ? 0 : (p.X - Tx) / Sx, Sy == 0 ? 0 : (p.Y - Ty) / Sy);

    public Rect Apply(Rect r)
    {
        float x0 = r.X * Sx + Tx, x1 = r.Right * Sx + Tx;
        float y0 = r.Y * Sy + Ty, y1 = r.Bottom * Sy + Ty;
        return Rect.FromMinMax(MathF.Min(x0, x1), MathF.Min(y0, y1), MathF.Max(x0, x1), MathF.Max(y0, y1));
    }

    /// <summary>First <paramref name="inner"/>, then this.</summary>
    public UiAffine Then(in UiAffine inner) => new(inner.Sx * Sx, inner.Sy * Sy, inner.Tx * Sx + Tx, inner.Ty * Sy + Ty);

    public static UiAffine ScaleAbout(Vector2 point, float sx, float sy) => new(sx, sy, point.X * (1 - sx), point.Y * (1 - sy));
    public static UiAffine Shift(float dx, float dy) => new(1, 1, dx, dy);
}
