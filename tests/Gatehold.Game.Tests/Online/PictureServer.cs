using System.Net;
using System.Net.Sockets;

namespace Gatehold.Game.Tests.Online;

/// <summary>A loopback web server that hands out the start of a PNG file of the size its path names: /8x8.png.</summary>
public sealed class PictureServer : IDisposable
{
    readonly HttpListener _listener = new();

    public PictureServer()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        Root = $"http://127.0.0.1:{port}/";
        _listener.Prefixes.Add(Root);
        _listener.Start();
        _ = Serve();
    }

    public string Root { get; }

    async Task Serve()
    {
        while (_listener.IsListening)
        {
            HttpListenerContext context;
            try { context = await _listener.GetContextAsync(); }
            catch (Exception) { return; }
            var size = Path.GetFileNameWithoutExtension(context.Request.Url!.AbsolutePath).Split('x');
            var body = PngStart(int.Parse(size[0]), int.Parse(size[1]));
            await context.Response.OutputStream.WriteAsync(body);
            context.Response.Close();
        }
    }

    /// <summary>The signature and the header chunk: all a downloader reads the size from.</summary>
    static byte[] PngStart(int width, int height) =>
    [
        0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R',
        0, 0, (byte)(width >> 8), (byte)width, 0, 0, (byte)(height >> 8), (byte)height, 8, 6, 0, 0, 0,
    ];

    public void Dispose() => _listener.Close();
}
