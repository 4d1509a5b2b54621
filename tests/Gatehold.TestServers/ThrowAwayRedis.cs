using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace Gatehold.TestServers;

/// <summary>A Redis server of its own on a free loopback port, with nothing saved to disk, for one test run.</summary>
public sealed class ThrowAwayRedis : IDisposable
{
    public const string Program = "/usr/bin/redis-server";

    private Watchdog server;

    private ThrowAwayRedis(Watchdog server, int port)
    {
        this.server = server;
        Port = port;
    }

    public int Port { get; }

    public string Configuration => $"127.0.0.1:{Port}";

    public static ThrowAwayRedis Start()
    {
        if (!File.Exists(Program))
            throw new InvalidOperationException($"Redis is not installed ({Program} is missing): .ci/run installs it, or apt-get install redis-server.");
        for (var attempt = 1; ; attempt++)
        {
            var directory = Directory.CreateTempSubdirectory("gh-redis-").FullName;
            var port = FreePort.Next();
            var redis = new ThrowAwayRedis(Launch(directory, port), port);
            if (redis.WaitReady())
                return redis;
            var log = redis.server.Log;
            redis.server.Dispose();
            if (attempt == 3)
                throw new InvalidOperationException("The test Redis server did not start:\n" + log);
        }
    }

    private static Watchdog Launch(string directory, int port) =>
        new("TERM", directory, Program, "--port", port.ToString(), "--bind", "127.0.0.1",
            "--save", "", "--appendonly", "no", "--daemonize", "no", "--dir", directory);

    /// <summary>Kills the server with SIGKILL: whatever it held is gone, and its clients see the connection drop.</summary>
    public void Kill() => server.Signal("KILL");

    /// <summary>Stops the server after it wrote what it holds to disk, so that the next start comes back with it.</summary>
    public void StopWithData()
    {
        using (var client = new TcpClient())
        {
            client.Connect(IPAddress.Loopback, Port);
            client.GetStream().Write("SHUTDOWN SAVE\r\n"u8);
            client.GetStream().ReadByte(); // the server closes the connection once it has saved
        }
        server.WaitEnded();
    }

    /// <summary>Starts the server again on the same port, with the data a stop with data left, else empty.</summary>
    public void Restart()
    {
        server.Dispose();
        server = Launch(server.Directory, Port);
        if (!WaitReady())
            throw new InvalidOperationException("The test Redis server did not start again:\n" + server.Log);
    }

    private bool WaitReady()
    {
        var watch = Stopwatch.StartNew();
        var reply = new byte[1];
        while (watch.Elapsed < TimeSpan.FromSeconds(30))
        {
            if (server.HasExited)
                return false;
            // A refused connection only means that Redis is not listening yet, so it leads to the
            // next try.
            try
            {
                using var client = new TcpClient();
                client.Connect(IPAddress.Loopback, Port);
                var stream = client.GetStream();
                stream.Write("PING\r\n"u8);
                // The first byte of +PONG is enough; an error reply starts with '-', and a closed
                // connection reads 0 bytes.
                if (stream.Read(reply) == 1 && reply[0] == '+')
                    return true;
            }
            catch (SocketException)
            {
            }
            Thread.Sleep(10);
        }
        return false;
    }

    public void Dispose() => server.Dispose();
}
