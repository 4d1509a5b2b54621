using Gatehold.Engine.Rendering;
using Raylib_cs;

namespace Gatehold.Desktop.Rendering;

/// <summary>
/// GPU copies of pictures: uploaded when first drawn, uploaded again when the picture's version
/// or the size asked for changes, and all unloaded by this cache at exit.
/// </summary>
public sealed unsafe class TextureCache : IDisposable
{
    readonly Dictionary<Picture, (Texture2D Texture, int Version, int Reduction)> _textures = new(ReferenceEqualityComparer.Instance);
    readonly Action<string> _warn;

    public TextureCache(Action<string> warn) => _warn = warn;

    /// <summary>
    /// The picture's texture, halved <paramref name="reduction"/> times (the scene's texture
    /// quality), or null when it cannot be had (a missing file: warned about once).
    /// </summary>
    public Texture2D? Get(Picture picture, int reduction = 0)
    {
        if (_textures.TryGetValue(picture, out var entry))
        {
            if (entry.Version == picture.Version && entry.Reduction == reduction) return entry.Texture.Id == 0 ? null : entry.Texture;
            if (entry.Texture.Id != 0) Raylib.UnloadTexture(entry.Texture);
        }
        var texture = Upload(picture, reduction);
        _textures[picture] = (texture, picture.Version, reduction);
        return texture.Id == 0 ? null : texture;
    }

    Texture2D Upload(Picture picture, int reduction)
    {
        Image image;
        if (picture.Pixels is { } pixels)
        {
            fixed (byte* data = pixels)
            {
                // A copy the library owns, so it can be resized and unloaded like a file's.
                image = Raylib.ImageCopy(new Image
                {
                    Data = data, Width = picture.Width, Height = picture.Height, Mipmaps = 1,
                    Format = PixelFormat.UncompressedR8G8B8A8,
                });
            }
        }
        else if (picture.FilePath is { } path && File.Exists(path))
            image = Raylib.LoadImage(path);
        else
        {
            _warn($"The picture {picture.Name} has no pixels and no file ({picture.FilePath})");
            return default;
        }
        if (image.Data == null) return default;
        int width = Math.Max(1, image.Width >> reduction), height = Math.Max(1, image.Height >> reduction);
        if (width != image.Width || height != image.Height) Raylib.ImageResize(ref image, width, height);
        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        if (texture.Id != 0)
        {
            Raylib.GenTextureMipmaps(ref texture);
            Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        }
        return texture;
    }

    public void Dispose()
    {
        foreach (var (texture, _, _) in _textures.Values)
            if (texture.Id != 0) Raylib.UnloadTexture(texture);
        _textures.Clear();
    }
}
