using System.Security.Cryptography;
using System.Text;
using Gatehold.Engine.Core;
using Gatehold.Engine.Rendering;

namespace Gatehold.Engine.Web;

/// <summary>
/// Fetches pictures from the web (avatars on a leaderboard, say) into a cache folder of the data
/// directory. Only http and https, only PNG or JPEG data of at most 4 MiB; the file name comes from
/// a hash of the address, never from the address itself. Results arrive on the main thread.
/// </summary>
public sealed class PictureDownloads : IDisposable
{
    public const int MaxBytes = 4 * 1024 * 1024;

    readonly World _world;
    readonly HttpClient _http = new() { Timeout = TimeSpan.FromSeconds(20) };
    readonly string _cacheFolder;

    internal PictureDownloads(World world)
    {
        _world = world;
        _cacheFolder = Path.Combine(world.DataDirectory ?? Path.Combine(Path.GetTempPath(), "gatehold-" + Environment.ProcessId), "pictures");
    }

    /// <summary>Starts a download; exactly one of the two callbacks runs later, on the main thread.</summary>
    public void Download(string url, Action<Picture> onDone, Action<string> onError)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            _world.MainThread.Post(() => onError($"Not a web address: {url}"));
            return;
        }
        // A picture fetched before, in this run or an earlier one, comes from the cache.
        var stem = Path.Combine(_cacheFolder, CacheName(uri));
        foreach (var cached in new[] { stem + ".png", stem + ".jpg" })
            if (File.Exists(cached))
            {
                byte[] bytes;
                // A cached file that cannot be read is fetched again.
                try { bytes = File.ReadAllBytes(cached); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException) { break; }
                var picture = FilePicture(uri, cached, bytes);
                _world.MainThread.Post(() => onDone(picture));
                return;
            }
        _ = Fetch(uri, stem, onDone, onError);
    }

    static string CacheName(Uri uri) => Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(uri.AbsoluteUri)))[..32].ToLowerInvariant();

    async Task Fetch(Uri uri, string stem, Action<Picture> onDone, Action<string> onError)
    {
        try
        {
            using var response = await _http.GetAsync(uri, HttpCompletionOption.ResponseHeadersRead).ConfigureAwait(false);
            if (!response.IsSuccessStatusCode) throw new InvalidDataException($"the server answered {(int)response.StatusCode}");
            if (response.Content.Headers.ContentLength > MaxBytes) throw new InvalidDataException("the picture is too large");
            await using var stream = await response.Content.ReadAsStreamAsync().ConfigureAwait(false);
            var bytes = await ReadLimited(stream).ConfigureAwait(false);
            string extension = IsPng(bytes) ? ".png" : IsJpeg(bytes) ? ".jpg" : throw new InvalidDataException("the data is no PNG or JPEG picture");
            Directory.CreateDirectory(_cacheFolder);
            var path = stem + extension;
            // Written aside and moved in whole, so the cache never holds half a picture.
            await File.WriteAllBytesAsync(path + ".part", bytes).ConfigureAwait(false);
            File.Move(path + ".part", path, overwrite: true);
            var picture = FilePicture(uri, path, bytes);
            _world.MainThread.Post(() => onDone(picture));
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or InvalidDataException or IOException or UnauthorizedAccessException)
        {
            string reason = e.Message;
            _world.MainThread.Post(() => onError($"The picture at {uri} could not be fetched: {reason}"));
        }
    }

    /// <summary>The picture of a cached file, with the size its header gives.</summary>
    static Picture FilePicture(Uri uri, string path, byte[] bytes)
    {
        var (width, height) = PictureSize.Of(bytes);
        return new Picture(uri.AbsoluteUri, path, width, height);
    }

    static async Task<byte[]> ReadLimited(Stream stream)
    {
        using var buffer = new MemoryStream();
        var chunk = new byte[81920];
        int read;
        while ((read = await stream.ReadAsync(chunk).ConfigureAwait(false)) > 0)
        {
            if (buffer.Length + read > MaxBytes) throw new InvalidDataException("the picture is too large");
            buffer.Write(chunk, 0, read);
        }
        return buffer.ToArray();
    }

    static bool IsPng(byte[] b) => b.Length > 8 && b[0] == 0x89 && b[1] == 'P' && b[2] == 'N' && b[3] == 'G';
    static bool IsJpeg(byte[] b) => b.Length > 3 && b[0] == 0xFF && b[1] == 0xD8 && b[2] == 0xFF;

    public void Dispose() => _http.Dispose();
}
