/*
 * Starts an nginx process for tests and hands back an object that owns it until Dispose. Start
 * writes a configuration into a new temporary folder, launches nginx under a Watchdog and polls
 * through WaitReady until the port accepts connections. The Watchdog owns both process and folder,
 * so disposing it stops nginx and removes the configuration and logs.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace Gatehold.TestServers;

/// <summary>
/// An nginx reverse proxy of its own on a free loopback port, spreading requests over the given nodes and forwarding
/// the client's address as the recipe of docs/backend-nodes.md does.
/// </summary>
public sealed class ThrowAwayNginx : IDisposable
{
    public const string Program = "/usr/sbin/nginx";

    private readonly Watchdog server;

    private ThrowAwayNginx(Watchdog server, int port)
    {
        this.server = server;
        Port = port;
    }

    public int Port { get; }

    public Uri Address => new($"http://127.0.0.1:{Port}/");

    public static ThrowAwayNginx Start(IEnumerable<Uri> nodes)
    {
        if (!File.Exists(Program))
            throw new InvalidOperationException($"nginx is not installed ({Program} is missing): .ci/run installs it, or apt-get install nginx.");
        var upstream = string.Join("\n", nodes.Select(n => $"    server {n.Host}:{n.Port};"));
        for (var attempt = 1; ; attempt++)
        {
            var directory = Directory.CreateTempSubdirectory("gh-nginx-").FullName;
            var port = FreePort.Next();
            // With $$ only double braces interpolate, so nginx's own single braces stay literal.
            // "daemon off" keeps nginx in the foreground as the shell's child, which the Watchdog
            // needs to signal it and wait for it. HTTP/1.1 with an empty Connection header lets
            // the upstream's keepalive connections be reused.
            File.WriteAllText(Path.Combine(directory, "nginx.conf"), $$"""
                {{(Environment.UserName == "root" ? "user root;" : "")}}
                daemon off;
                worker_processes 1;
                pid {{directory}}/nginx.pid;
                error_log {{directory}}/error.log warn;
                events { worker_connections 512; }
                http {
                  access_log off;
                  client_body_temp_path {{directory}}/body;
                  proxy_temp_path {{directory}}/proxy;
                  fastcgi_temp_path {{directory}}/fastcgi;
                  uwsgi_temp_path {{directory}}/uwsgi;
                  scgi_temp_path {{directory}}/scgi;
                  upstream gatehold {
                {{upstream}}
                    keepalive 16;
                  }
                  server {
                    listen 127.0.0.1:{{port}};
                    location / {
                      proxy_pass http://gatehold;
                      proxy_http_version 1.1;
                      proxy_set_header Connection "";
                      proxy_set_header Host $host;
                      proxy_set_header X-Forwarded-For $proxy_add_x_forwarded_for;
                      proxy_set_header X-Forwarded-Proto $scheme;
                    }
                  }
                }
                """);
            var server = new Watchdog("QUIT", directory, Program, "-e", Path.Combine(directory, "error.log"), "-c", Path.Combine(directory, "nginx.conf"), "-p", directory);
            var nginx = new ThrowAwayNginx(server, port);
            if (nginx.WaitReady())
                return nginx;
            // Both logs lie in the folder that disposing the server deletes, so they must be read
            // first.
            var log = server.Log + (File.Exists(Path.Combine(directory, "error.log")) ? File.ReadAllText(Path.Combine(directory, "error.log")) : "");
            server.Dispose();
            // Another process can take the port between its choice and nginx's bind; only that
            // failure is retried, with a new folder and port, up to three attempts in all. Other
            // failures, a timeout included, throw at once.
            if (attempt == 3 || !log.Contains("in use", StringComparison.Ordinal))
                throw new InvalidOperationException("The test nginx did not start:\n" + log);
        }
    }

    private bool WaitReady()
    {
        var watch = Stopwatch.StartNew();
        while (watch.Elapsed < TimeSpan.FromSeconds(30))
        {
            // The shell exits once nginx does, so a failed start is reported without waiting out
            // the 30 seconds.
            if (server.HasExited)
                return false;
            try
            {
                using var client = new TcpClient();
                // A completed TCP connect is enough; no request is sent, so the nodes need not be
                // answering yet.
                client.Connect(IPAddress.Loopback, Port);
                return true;
            }
            catch (SocketException)
            {
                Thread.Sleep(10);
            }
        }
        return false;
    }

    public void Dispose() => server.Dispose();
}
