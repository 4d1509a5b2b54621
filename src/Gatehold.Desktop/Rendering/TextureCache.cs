using Gatehold.Engine.Rendering;
using Raylib_cs;

namespace Gatehold.Desktop.Rendering;

/// <summary>
/// GPU copies of pictures: uploaded when first drawn, uploaded again when the picture's version
/// changes, and all unloaded by this cache at exit.
/// </summary>
public sealed unsafe class TextureCache : IDisposable
{
    readonly Dictionary<Picture, (Texture2D Texture, int Version)> _textures = new(ReferenceEqualityComparer.Instance);
    readonly Action<string> _warn;

    public TextureCache(Action<string> warn) => _warn = warn;

    /// <summary>The picture's texture, or null when it cannot be had (a missing file: warned about once).</summary>
    public Texture2D? Get(Picture picture)
    {
        if (_textures.TryGetValue(picture, out var entry))
        {
            if (entry.Version == picture.Version) return entry.Texture.Id == 0 ? null : entry.Texture;
            if (entry.Texture.Id != 0) Raylib.UnloadTexture(entry.Texture);
        }
        var texture = Upload(picture);
        _textures[picture] = (texture, picture.Version);
        return texture.Id == 0 ? null : texture;
    }

    Texture2D Upload(Picture picture)
    {
        Texture2D texture;
        if (picture.Pixels is { } pixels)
        {
            fixed (byte* data = pixels)
            {
                var image = new Image
                {
                    Data = data, Width = picture.Width, Height = picture.Height, Mipmaps = 1,
                    Format = PixelFormat.UncompressedR8G8B8A8,
                };
                texture = Raylib.LoadTextureFromImage(image);
            }
        }
        else if (picture.FilePath is { } path && File.Exists(path))
            texture = Raylib.LoadTexture(path);
        else
        {
            _warn($"The picture {picture.Name} has no pixels and no file ({picture.FilePath})");
            return default;
        }
        if (texture.Id != 0)
        {
            Raylib.GenTextureMipmaps(ref texture);
            Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        }
        return texture;
    }

    public void Dispose()
    {
        foreach (var (texture, _) in _textures.Values)
            if (texture.Id != 0) Raylib.UnloadTexture(texture);
        _textures.Clear();
    }
}
