/*
 * Spreads TCP connections over several service nodes, so that a test can use them through one
 * address. The constructor starts listening and launches the accept loop, which hands each
 * connection to its own PipeAsync task. Dispose cancels the shared token, which ends the loop and
 * the open pipes.
 */
using System.Net;
using System.Net.Sockets;

namespace Gatehold.Backend.Tests.Support;

/// <summary>One address in front of several nodes: each new connection goes to the next node in turn, byte for byte.</summary>
public sealed class RoundRobinProxy : IDisposable
{
    private readonly TcpListener listener = new(IPAddress.Loopback, 0);
    private readonly Uri[] nodes;
    private readonly CancellationTokenSource stop = new();
    private int next;

    public RoundRobinProxy(params Uri[] nodes)
    {
        this.nodes = nodes;
        listener.Start();
        _ = AcceptAsync();
    }

    public Uri Address => new($"http://127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port}/");

    private async Task AcceptAsync()
    {
        try
        {
            while (!stop.IsCancellationRequested)
            {
                var client = await listener.AcceptTcpClientAsync(stop.Token);
                // Increment returns the new value, so subtracting one starts at the first node:
                // with two nodes, connections go to 0, 1, 0, 1.
                var node = nodes[(Interlocked.Increment(ref next) - 1) % nodes.Length];
                _ = PipeAsync(client, node);
            }
        }
        catch (Exception e) when (e is OperationCanceledException or ObjectDisposedException or SocketException)
        {
        }
    }

    private async Task PipeAsync(TcpClient client, Uri node)
    {
        using var _ = client;
        using var upstream = new TcpClient();
        try
        {
            await upstream.ConnectAsync(node.Host, node.Port, stop.Token);
            var a = client.GetStream();
            var b = upstream.GetStream();
            // When either direction ends, the method returns and the using declarations close both
            // sockets, which ends the other copy as well.
            await Task.WhenAny(a.CopyToAsync(b, stop.Token), b.CopyToAsync(a, stop.Token));
        }
        catch (Exception e) when (e is IOException or SocketException or OperationCanceledException or ObjectDisposedException)
        {
        }
    }

    public void Dispose()
    {
        stop.Cancel();
        listener.Stop();
    }
}
