namespace Gatehold.Engine.Core;

/// <summary>
/// Assets by path: objects the game registers at start (level data, pictures, clips) and text
/// files under the content folder.
/// </summary>
public sealed class Resources
{
    readonly Dictionary<string, object> _assets = new(StringComparer.Ordinal);

    /// <summary>The folder that holds the content files shipped with the game.</summary>
    public string ContentRoot { get; set; } = System.IO.Path.Combine(AppContext.BaseDirectory, "content");

    public void Register(string path, object asset) => _assets[path] = asset;

    public T? Load<T>(string path) where T : class => _assets.TryGetValue(path, out var a) ? a as T : null;

    /// <summary>The full path of a content file; the relative path may not leave the content folder.</summary>
    public string ContentPath(string relative)
    {
        var root = System.IO.Path.GetFullPath(ContentRoot);
        var full = System.IO.Path.GetFullPath(System.IO.Path.Combine(root, relative));
        if (!full.StartsWith(root + System.IO.Path.DirectorySeparatorChar, StringComparison.Ordinal))
            throw new ArgumentException($"The content path {relative} leaves the content folder.");
        return full;
    }

    public string? ReadText(string relative)
    {
        var path = ContentPath(relative);
        return File.Exists(path) ? File.ReadAllText(path) : null;
    }
}
