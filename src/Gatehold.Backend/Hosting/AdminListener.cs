using System.Net;
using Microsoft.AspNetCore.Server.Kestrel.Core;

namespace Gatehold.Backend.Hosting;

/// <summary>
/// The admin listener: the addresses of Backend:Console:AdminUrls, where the console and /metrics answer when it is
/// set. A connection is told apart by the listener it came in on, never by anything the client sends (a Host header
/// can say anything): the listener marks each of its connections as it accepts them.
/// </summary>
internal sealed class AdminListener(BackendOptions options)
{
    /// <summary>The mark a connection of the admin listener carries.</summary>
    private sealed class AdminConnection;

    private static readonly AdminConnection Marker = new();

    /// <summary>Whether the service has an admin listener at all.</summary>
    public bool Configured { get; } = options.Console.AdminAddresses().Count > 0;

    /// <summary>Whether the request came in on the admin listener.</summary>
    public static bool IsAdmin(HttpContext context) => context.Features.Get<AdminConnection>() is not null;

    /// <summary>Marks every connection the listener accepts.</summary>
    public static void Mark(ListenOptions listen) => listen.Use(next => connection =>
    {
        connection.Features.Set(Marker);
        return next(connection);
    });

    /// <summary>Marks the listener when it is one of the admin addresses (same address, or a wildcard, and the same port).</summary>
    public static void MarkIfAdmin(ListenOptions listen, BackendOptions options)
    {
        if (listen.IPEndPoint is not { } endpoint)
            return;
        foreach (var address in options.Console.AdminAddresses())
        {
            if (Parse(address) is not { } admin || admin.Port != endpoint.Port)
                continue;
            var same = admin.Host switch
            {
                "*" or "+" or "0.0.0.0" or "[::]" or "::" => true,
                "localhost" => IPAddress.IsLoopback(endpoint.Address),
                var host => IPAddress.TryParse(host.Trim('[', ']'), out var ip) && ip.Equals(endpoint.Address),
            };
            if (same)
            {
                Mark(listen);
                return;
            }
        }
    }

    /// <summary>The host and port of an address such as http://127.0.0.1:5090 or http://*:5090; null when it is not one.</summary>
    public static (string Host, int Port)? Parse(string address)
    {
        var text = address.Replace("://*", "://0.0.0.0").Replace("://+", "://0.0.0.0");
        if (!Uri.TryCreate(text, UriKind.Absolute, out var uri) || uri.Scheme is not ("http" or "https") || uri.AbsolutePath != "/")
            return null;
        // The port must be written: a default port of the scheme is not what an operator means for a listener of its own.
        var authority = text[(text.IndexOf("://", StringComparison.Ordinal) + 3)..].TrimEnd('/');
        if (!authority.EndsWith(":" + uri.Port.ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal))
            return null;
        var host = address.Contains("://*", StringComparison.Ordinal) ? "*" : address.Contains("://+", StringComparison.Ordinal) ? "+" : uri.Host;
        return (host, uri.Port);
    }
}
