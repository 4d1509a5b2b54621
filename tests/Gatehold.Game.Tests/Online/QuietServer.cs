/*
 * Accepts loopback connections on a background task and keeps them open without reading or
 * writing, so a client can connect but gets no reply. Dispose ends the accept loop, then closes
 * the held clients.
 */
using System.Net;
using System.Net.Sockets;

namespace Gatehold.Game.Tests.Online;

/// <summary>A loopback port that takes connections and never answers: a service that has gone quiet.</summary>
public sealed class QuietServer : IDisposable
{
    /// <summary>
    /// Port 0 lets the system choose a free port, which Url reads back once the constructor has
    /// started the listener.
    /// </summary>
    readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    readonly List<TcpClient> _held = new();
    readonly CancellationTokenSource _stop = new();

    public QuietServer()
    {
        _listener.Start();
        _ = Task.Run(async () =>
        {
            try
            {
                while (true)
                {
                    var client = await _listener.AcceptTcpClientAsync(_stop.Token);
                    // The accept task and Dispose touch the list from different threads, hence the
                    // lock.
                    lock (_held) _held.Add(client);
                }
            }
            catch (OperationCanceledException) { }
            catch (SocketException) { }
        });
    }

    public string Url => $"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}/";

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
        lock (_held) foreach (var c in _held) c.Dispose();
    }
}
