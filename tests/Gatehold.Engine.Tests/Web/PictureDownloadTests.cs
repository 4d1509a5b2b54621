/*
 * Tests downloading pictures over HTTP, caching them on disk and reading their size from the file
 * header. A loopback server answers in the background while the test thread runs world frames,
 * through which the callbacks arrive. The download tests therefore poll: run a frame, sleep
 * briefly, and stop once answered or after 600 rounds. The cache lives under the world's data
 * directory, so worlds given the same directory share it. The size parser is also tested directly
 * on hand-made headers.
 */
using System.Net;
using System.Net.Sockets;
using System.Security.Cryptography;
using System.Text;
using Gatehold.Engine.Core;
using Gatehold.Engine.Rendering;
using Gatehold.Engine.Tests.Storage;
using Gatehold.Engine.Web;

namespace Gatehold.Engine.Tests.Web;

public class PictureDownloadTests
{
    /// <summary>The start of a PNG file of 40 by 24 pixels: the signature and the header chunk.</summary>
    static readonly byte[] Png = PngStart(40, 24);

    /// <summary>
    /// Writes each size as four bytes, highest first, with the upper two fixed at zero, so it holds
    /// sizes up to 65535. For example, 640 becomes 0, 0, 2, 128. No pixel data follows, which is
    /// enough for code that reads just the header.
    /// </summary>
    static byte[] PngStart(int width, int height) =>
    [
        0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R',
        0, 0, (byte)(width >> 8), (byte)width, 0, 0, (byte)(height >> 8), (byte)height, 8, 6, 0, 0, 0,
    ];

    /// <summary>A loopback web server with a picture, a page and nothing else.</summary>
    sealed class PictureServer : IDisposable
    {
        readonly HttpListener _listener = new();
        public string Root { get; }

        public PictureServer()
        {
            // HttpListener needs a definite port in its prefix. Binding to port 0 makes the system
            // choose a free one, which is released again so that the listener can take it.
            var probe = new TcpListener(IPAddress.Loopback, 0);
            probe.Start();
            int port = ((IPEndPoint)probe.LocalEndpoint).Port;
            probe.Stop();
            Root = $"http://127.0.0.1:{port}/";
            _listener.Prefixes.Add(Root);
            _listener.Start();
            // Not awaited: the loop answers requests in the background until Dispose closes the
            // listener.
            _ = Serve();
        }

        async Task Serve()
        {
            while (_listener.IsListening)
            {
                HttpListenerContext context;
                // Closing the listener makes the pending wait throw, and that is how the loop
                // normally ends.
                try { context = await _listener.GetContextAsync(); }
                catch (Exception) { return; }
                var path = context.Request.Url!.AbsolutePath;
                // An empty body stands for an unknown path and becomes a 404. The page is sent
                // with status 200, so its refusal has to come from its content and not from the
                // status.
                byte[] body = path == "/avatar.png" ? Png : path == "/page" ? "<html>hi</html>"u8.ToArray() : [];
                context.Response.StatusCode = body.Length == 0 ? 404 : 200;
                await context.Response.OutputStream.WriteAsync(body);
                context.Response.Close();
            }
        }

        public void Dispose() => _listener.Close();
    }

    /// <summary>
    /// The caller chooses the data directory, so a second world can be opened on the files a first
    /// one left behind.
    /// </summary>
    static World WorldIn(string dataDir)
    {
        var world = new World(new WorldOptions { DataDirectory = dataDir, LogToConsole = false });
        world.Scenes.Register("Test", 0, _ => { });
        world.Scenes.LoadScene("Test");
        return world;
    }

    [Fact]
    public void A_picture_arrives_on_the_main_thread_and_anything_else_is_refused_with_a_reason()
    {
        using var server = new PictureServer();
        using var dir = new TempDir();
        var dataDir = dir.Path;
        using var world = WorldIn(dataDir);

        Picture? picture = null;
        var errors = new List<string>();
        int mainThread = Environment.CurrentManagedThreadId;
        var callbackThreads = new List<int>();
        // Both callbacks record their thread, so the length of callbackThreads is also the number
        // of answers received.
        void Done(Picture p) { picture = p; callbackThreads.Add(Environment.CurrentManagedThreadId); }
        void Failed(string e) { errors.Add(e); callbackThreads.Add(Environment.CurrentManagedThreadId); }

        // One request succeeds and three fail for different reasons: content that is no picture, a
        // missing path and an address that is not a web address.
        world.Pictures.Download(server.Root + "avatar.png", Done, Failed);
        world.Pictures.Download(server.Root + "page", Done, Failed);
        world.Pictures.Download(server.Root + "missing.png", Done, Failed);
        world.Pictures.Download("file:///etc/passwd", Done, Failed);

        // Frames let finished downloads call back, and the sleep gives the network real time. The
        // cap of 600 rounds turns a lost answer into a failed assertion instead of a hang.
        for (int i = 0; i < 600 && callbackThreads.Count < 4; i++)
        {
            world.RunFrame(1f / 60);
            Thread.Sleep(5);
        }

        Assert.Equal(4, callbackThreads.Count);
        Assert.All(callbackThreads, t => Assert.Equal(mainThread, t));
        Assert.NotNull(picture);
        Assert.StartsWith(Path.Combine(dataDir, "pictures"), picture!.FilePath);
        Assert.Equal(Png, File.ReadAllBytes(picture.FilePath!));
        Assert.Equal((40, 24), (picture.Width, picture.Height));
        Assert.Equal(3, errors.Count);
        Assert.Contains(errors, e => e.Contains("no PNG or JPEG"));
        Assert.Contains(errors, e => e.Contains("404"));
        Assert.Contains(errors, e => e.Contains("Not a web address"));
    }

    [Fact]
    public void A_picture_fetched_once_comes_from_the_cache_even_when_the_server_is_gone()
    {
        using var dir = new TempDir();
        string url;
        // The first world and then the server are disposed at the end of this block, so the second
        // fetch has no server to ask and must find the file on disk.
        using (var server = new PictureServer())
        {
            url = server.Root + "avatar.png";
            using var first = WorldIn(dir.Path);
            Assert.NotNull(Fetch(first, url));
        }
        // A new world carries nothing over in memory from the first; the two have just the
        // directory in common.
        using var later = WorldIn(dir.Path);
        var cached = Fetch(later, url);
        Assert.NotNull(cached);
        Assert.Equal(Png, File.ReadAllBytes(cached!.FilePath!));
        Assert.Equal((40, 24), (cached.Width, cached.Height));
    }

    /// <summary>
    /// Gives null both when the download fails and when no answer comes within 600 rounds.
    /// </summary>
    static Picture? Fetch(World world, string url)
    {
        Picture? picture = null;
        bool answered = false;
        world.Pictures.Download(url, p => { picture = p; answered = true; }, _ => answered = true);
        for (int i = 0; i < 600 && !answered; i++)
        {
            world.RunFrame(1f / 60);
            Thread.Sleep(5);
        }
        return picture;
    }

    [Fact]
    public void A_picture_that_cannot_be_stored_is_reported_as_an_error()
    {
        using var server = new PictureServer();
        using var dir = new TempDir();
        var dataDir = dir.Path;
        using var world = WorldIn(dataDir);
        // A folder where the cached file belongs: writing the picture is refused.
        var url = server.Root + "avatar.png";
        // Must match the cache's own naming: the first 32 hex digits of the address's SHA-256, in
        // lower case, plus the extension. With another name the folder would block nothing and the
        // download would succeed.
        var name = Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(url)))[..32].ToLowerInvariant() + ".png";
        Directory.CreateDirectory(Path.Combine(dataDir, "pictures", name));

        var results = new List<string>();
        world.Pictures.Download(url, _ => results.Add("done"), e => results.Add(e));
        for (int i = 0; i < 600 && results.Count == 0; i++)
        {
            world.RunFrame(1f / 60);
            Thread.Sleep(5);
        }

        // Requires a single answer, so a failed write may not report success as well as the error.
        var result = Assert.Single(results);
        Assert.Contains("could not be fetched", result);
    }

    /// <summary>
    /// Each row holds data, width and height. JPEG stores the height first, high byte leading:
    /// 0x01, 0x2C is 300 and 0x01, 0xF4 is 500. A segment's length counts its own two bytes, so 16
    /// is followed by 14 more. The last three rows, a segment running past the end, a cut-off PNG
    /// and a web page, must give 0 by 0 without throwing.
    /// </summary>
    public static TheoryData<byte[], int, int> Headers => new()
    {
        { PngStart(8, 8), 8, 8 },
        { PngStart(640, 480), 640, 480 },
        // JPEG: an APP0 segment of 16 bytes, then a baseline start of frame (height 300, width 500).
        { [0xFF, 0xD8, 0xFF, 0xE0, 0, 16, .. new byte[14], 0xFF, 0xC0, 0, 17, 8, 0x01, 0x2C, 0x01, 0xF4, 3], 500, 300 },
        // A progressive frame after a restart marker and fill bytes.
        { [0xFF, 0xD8, 0xFF, 0xD0, 0xFF, 0xFF, 0xC2, 0, 17, 8, 0, 8, 0, 8, 3], 8, 8 },
        // The Huffman tables share the frames' marker range and hold no size.
        { [0xFF, 0xD8, 0xFF, 0xC4, 0, 4, 0, 0, 0xFF, 0xC0, 0, 17, 8, 0, 2, 0, 3, 3], 3, 2 },
        { [0xFF, 0xD8, 0xFF, 0xE0, 0, 200, 1, 2], 0, 0 },
        { [0x89, (byte)'P', (byte)'N', (byte)'G', 1, 2], 0, 0 },
        { "<html>hi</html>"u8.ToArray(), 0, 0 },
    };

    [Theory]
    [MemberData(nameof(Headers))]
    public void A_downloaded_picture_takes_its_size_from_the_header_of_its_data(byte[] data, int width, int height)
    {
        Assert.Equal((width, height), PictureSize.Of(data));
    }
}
