namespace Gatehold.EndToEnd.Tests;

/// <summary>A box of pixels, right and bottom edges outside it.</summary>
public readonly record struct PixelBox(int X0, int Y0, int X1, int Y1)
{
    public int Width => X1 - X0;
    public int Height => Y1 - Y0;
    public int Area => Math.Max(0, Width) * Math.Max(0, Height);
    public PixelBox Inset(int by) => new(X0 + by, Y0 + by, X1 - by, Y1 - by);
    public PixelBox Within(int width, int height) => new(Math.Max(0, X0), Math.Max(0, Y0), Math.Min(width, X1), Math.Min(height, Y1));
    public override string ToString() => $"({X0}, {Y0})-({X1}, {Y1})";
}
