using System.Net;
using System.Net.Sockets;

namespace Gatehold.Backend.Tests.Support;

/// <summary>
/// Clients that come from other addresses of the loopback network (127.0.0.2, 127.0.0.3, ...): every address of
/// 127.0.0.0/8 is this machine, so the service sees as many players as the test needs.
/// </summary>
public static class LoopbackAddress
{
    public static IPAddress Of(int n) => new([127, 0, 0, (byte)n]);

    /// <summary>A handler whose connections leave from 127.0.0.<paramref name="n"/>.</summary>
    public static SocketsHttpHandler From(int n) => new()
    {
        ConnectCallback = async (context, cancellationToken) =>
        {
            var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
            try
            {
                socket.Bind(new IPEndPoint(Of(n), 0));
                await socket.ConnectAsync(context.DnsEndPoint, cancellationToken);
                return new NetworkStream(socket, ownsSocket: true);
            }
            catch
            {
                socket.Dispose();
                throw;
            }
        },
    };
}
