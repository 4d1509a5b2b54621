namespace Gatehold.Engine.Rendering;

/// <summary>
/// A picture for images and materials: pixels made in code (RGBA, 8 bits each, rows from the top)
/// or a file. The host uploads it when first drawn and releases it at exit.
/// </summary>
public sealed class Picture
{
    public string Name { get; }
    public int Width { get; }
    public int Height { get; }
    public byte[]? Pixels { get; }
    public string? FilePath { get; }
    /// <summary>Rises whenever the pixels change, so the host uploads them again.</summary>
    public int Version { get; private set; }

    public Picture(string name, int width, int height, byte[] pixels)
    {
        if (pixels.Length != width * height * 4) throw new ArgumentException("A picture holds 4 bytes per pixel.");
        Name = name; Width = width; Height = height; Pixels = pixels;
    }

    public Picture(string name, string filePath, int width = 0, int height = 0)
    {
        Name = name; FilePath = filePath; Width = width; Height = height;
    }

    public void MarkChanged() => Version++;

    public override string ToString() => Name;
}
