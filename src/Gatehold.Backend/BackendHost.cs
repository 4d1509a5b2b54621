using System.Net;
using Gatehold.Backend.Hosting;

namespace Gatehold.Backend;

/// <summary>What the embedding program may add besides the settings.</summary>
public sealed class BackendHostSetup
{
    /// <summary>Port on 127.0.0.1; 0 picks a free one.</summary>
    public int Port { get; init; }

    /// <summary>The clock of the service (tests move it to cross midnight).</summary>
    public TimeProvider Clock { get; init; } = TimeProvider.System;

    /// <summary>Decides whether the SMTP server's certificate is good; null: the platform's own check (tests trust a certificate of their own).</summary>
    public System.Net.Security.RemoteCertificateValidationCallback? SmtpCertificateValidation { get; init; }

    /// <summary>Where the service's log goes; without it the embedded service logs nothing.</summary>
    public Action<ILoggingBuilder>? ConfigureLogging { get; init; }
}

/// <summary>
/// The service running inside another program (the desktop game, tests): the same app as the standalone
/// service, listening on 127.0.0.1 only.
/// </summary>
public sealed class BackendHost : IAsyncDisposable
{
    private readonly WebApplication app;
    private bool stopped;

    private BackendHost(WebApplication app, Uri baseAddress, Uri? adminAddress, BackendOptions options)
    {
        this.app = app;
        BaseAddress = baseAddress;
        AdminAddress = adminAddress;
        Options = options;
    }

    /// <summary>The address to give the client, such as http://127.0.0.1:41234/.</summary>
    public Uri BaseAddress { get; }

    /// <summary>
    /// The admin listener, when the settings name one (Backend:Console:AdminUrls): the embedded service listens for it
    /// on 127.0.0.1 too, on the port given there (0: a free one).
    /// </summary>
    public Uri? AdminAddress { get; }

    public BackendOptions Options { get; }

    /// <summary>The services of the running app, for tests that look inside.</summary>
    internal IServiceProvider Services => app.Services;

    public static Task<BackendHost> StartAsync(BackendOptions options, CancellationToken cancellationToken = default) =>
        StartAsync(options, new BackendHostSetup(), cancellationToken);

    /// <summary>Starts the service; throws <see cref="BackendStartupException"/> on bad settings or a database newer than this service.</summary>
    public static async Task<BackendHost> StartAsync(BackendOptions options, BackendHostSetup setup, CancellationToken cancellationToken = default)
    {
        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions
        {
            Args = [],
            EnvironmentName = Environments.Production,
            ContentRootPath = AppContext.BaseDirectory,
            ApplicationName = typeof(BackendHost).Assembly.GetName().Name,
        });
        // The settings object is the whole configuration: no appsettings.json or environment variable of the host program leaks in.
        builder.Configuration.Sources.Clear();
        builder.Logging.ClearProviders();
        setup.ConfigureLogging?.Invoke(builder.Logging);
        var admin = options.Console.AdminAddresses().Select(AdminListener.Parse).FirstOrDefault();
        Microsoft.AspNetCore.Server.Kestrel.Core.ListenOptions? adminListen = null;
        builder.WebHost.ConfigureKestrel(kestrel =>
        {
            kestrel.Listen(IPAddress.Loopback, setup.Port);
            if (admin is { } a)
                kestrel.Listen(IPAddress.Loopback, a.Port, listen =>
                {
                    AdminListener.Mark(listen);
                    adminListen = listen;
                });
        });

        var app = await BackendApp.BuildAsync(builder, options, setup.Clock, setup.SmtpCertificateValidation).ConfigureAwait(false);
        try
        {
            await app.StartAsync(cancellationToken).ConfigureAwait(false);
        }
        catch
        {
            await app.DisposeAsync().ConfigureAwait(false);
            throw;
        }
        var address = BackendApp.ListeningAddress(app) ?? throw new BackendStartupException("The embedded backend reports no address.");
        var adminAddress = adminListen?.IPEndPoint is { } bound ? new Uri($"http://127.0.0.1:{bound.Port}/") : null;
        return new BackendHost(app, address, adminAddress, options);
    }

    public async Task StopAsync(CancellationToken cancellationToken = default)
    {
        if (stopped)
            return;
        stopped = true;
        await app.StopAsync(cancellationToken).ConfigureAwait(false);
    }

    public async ValueTask DisposeAsync()
    {
        await StopAsync().ConfigureAwait(false);
        await app.DisposeAsync().ConfigureAwait(false);
    }
}
