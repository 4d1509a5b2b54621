using System.Net;
using System.Net.Sockets;

namespace Gatehold.TestServers;

public static class FreePort
{
    /// <summary>A loopback port nobody listens on right now (a server may still lose it to another before it binds).</summary>
    public static int Next()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }
}
