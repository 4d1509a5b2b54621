using System.Data.Common;
using Gatehold.Backend.Accounts;
using Gatehold.Backend.Api;
using Gatehold.Backend.Cluster;
using Gatehold.Backend.Data;
using Gatehold.Backend.Economy;
using Gatehold.Backend.Mail;
using Gatehold.Backend.Security;
using Gatehold.Backend.Statistics;
using Gatehold.Backend.Statistics.Ranking;
using Gatehold.Backend.Api.Routes;
using Gatehold.Backend.Metrics;
using Gatehold.Backend.OperatorConsole;
using Gatehold.Backend.Hosting.Health;
using Microsoft.AspNetCore.Authentication;
using Microsoft.AspNetCore.Authorization;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.HttpOverrides;
using Microsoft.AspNetCore.Hosting.Server.Features;

namespace Gatehold.Backend.Hosting;

/// <summary>Builds the service: the same code serves the standalone program and the embedded host.</summary>
internal static class BackendApp
{
    public const long MaxRequestBodyBytes = 64 * 1024;

    /// <summary>Command-line shortcuts besides the full keys (--Backend:TitleId=...).</summary>
    public static readonly Dictionary<string, string> SwitchMappings = new()
    {
        ["--data-dir"] = "Backend:DataDirectory",
        ["--title-id"] = "Backend:TitleId",
        ["--database"] = "Backend:DatabaseFile",
    };

    public static Task<WebApplication> CreateStandaloneAsync(string[] args)
    {
        CheckArguments(args);
        var builder = WebApplication.CreateBuilder(new WebApplicationOptions { Args = args, ContentRootPath = AppContext.BaseDirectory });
        builder.Configuration.AddCommandLine(args, SwitchMappings);
        // A start that fails is told in one line by the program; the host's own report of it carries the whole stack.
        builder.Logging.AddFilter("Microsoft.Extensions.Hosting.Internal.Host", LogLevel.Critical);
        var options = new BackendOptions();
        try
        {
            builder.Configuration.GetSection(BackendOptions.SectionName).Bind(options);
        }
        catch (InvalidOperationException e)
        {
            throw new BackendStartupException("A setting in the Backend section has a value of the wrong form: " + (e.InnerException?.Message ?? e.Message), e);
        }
        ListenAlsoOnAdminAddresses(builder, options);
        if (options.LogFormat.Equals("Json", StringComparison.OrdinalIgnoreCase))
        {
            builder.Logging.ClearProviders();
            builder.Logging.AddJsonConsole(json =>
            {
                json.UseUtcTimestamp = true;
                json.TimestampFormat = "yyyy-MM-ddTHH:mm:ss.fffZ";
            });
        }
        return BuildAsync(builder, options, TimeProvider.System);
    }

    /// <summary>The admin listener's addresses join the service's own; its connections are told apart by the listener they come in on.</summary>
    private static void ListenAlsoOnAdminAddresses(WebApplicationBuilder builder, BackendOptions options)
    {
        var admin = options.Console.AdminAddresses();
        if (admin.Count == 0)
            return;
        if (admin.Any(a => AdminListener.Parse(a) is { Port: 0 }))
            throw new BackendStartupException("Backend:Console:AdminUrls needs a port of its own for each address, not 0.");
        var own = builder.Configuration[WebHostDefaults.ServerUrlsKey];
        builder.WebHost.UseUrls([.. (string.IsNullOrWhiteSpace(own) ? "http://localhost:5000" : own).Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries), .. admin]);
    }

    /// <summary>
    /// Every argument is an option with its value (--key=value or --key value); the configuration reader would
    /// pass over a stray word or an option left without its value, and the service would start on other settings.
    /// </summary>
    private static void CheckArguments(string[] args)
    {
        for (var i = 0; i < args.Length; i++)
        {
            var argument = args[i];
            if (!argument.StartsWith('-') || argument.TrimStart('-').Length == 0)
                throw new BackendStartupException($"The argument \"{argument}\" is not an option; options start with -- (see --help).");
            if (argument.Contains('='))
                continue;
            if (i + 1 == args.Length || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                throw new BackendStartupException($"The option {argument} needs a value: {argument}=VALUE or {argument} VALUE (see --help).");
            i++;
        }
    }

    /// <summary>Registers the services, opens and migrates the database, loads the ranks, and maps the routes.</summary>
    public static async Task<WebApplication> BuildAsync(WebApplicationBuilder builder, BackendOptions options, TimeProvider clock,
        System.Net.Security.RemoteCertificateValidationCallback? smtpCertificateValidation = null)
    {
        options.Validated();
        var dataDirectory = options.ResolveDataDirectory();
        try
        {
            // A data folder the service makes is its own; one that exists keeps the mode its owner gave it.
            OwnerOnly.CreateDirectory(dataDirectory, narrowExisting: false);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new BackendStartupException($"The data directory {dataDirectory} cannot be created: {e.Message}", e);
        }

        // What this node holds (the database, its lock, the Redis link) is given back if the start fails at any step.
        var owned = new NodeResources();
        try
        {
            var database = owned.Add(OpenDatabase(options, dataDirectory));
            var redis = options.Redis.Configuration.Trim().Length > 0 ? owned.Add(await RedisLink.ConnectAsync(options.Redis, options.TitleId)) : null;
            owned.Add(await OpeningAsync(database, () => NodeLease.TakeAsync(database, shared: redis is not null)));

            // Request lines carry recovery tokens in their query: the framework's request logging stays off.
            builder.Logging.AddFilter("Microsoft.AspNetCore", LogLevel.Warning);
            // The console's key ring lives in the database, unencrypted there by design (docs/operator-console.md says why): no warning at each new key.
            builder.Logging.AddFilter("Microsoft.AspNetCore.DataProtection", LogLevel.Error);
            builder.WebHost.ConfigureKestrel(kestrel =>
            {
                kestrel.AddServerHeader = false;
                kestrel.Limits.MaxRequestBodySize = MaxRequestBodyBytes;
                kestrel.ConfigureEndpointDefaults(listen => AdminListener.MarkIfAdmin(listen, options));
            });

            var services = builder.Services;
            services.AddSingleton(_ => owned);
            services.AddSingleton(options);
            services.AddSingleton(clock);
            services.AddSingleton(database);
            services.AddSingleton(new PublicAddress { BaseUrl = options.PublicBaseUrl });
            services.AddSingleton<IMailSender>(options.Smtp.Host.Length > 0
                ? new SmtpMailSender(options.Smtp, clock, smtpCertificateValidation)
                : new OutboxMailSender(Path.Combine(dataDirectory, "outbox"), options.Smtp.From, clock));
            if (redis is not null)
            {
                services.AddSingleton(redis);
                services.AddSingleton<IRankIndex, RedisRankIndex>();
                services.AddSingleton<MemoryRateLimitStore>();
                services.AddSingleton<IRateLimitStore, RedisRateLimitStore>();
            }
            else
            {
                services.AddSingleton<IRankIndex, MemoryRankIndex>();
                services.AddSingleton<IRateLimitStore, MemoryRateLimitStore>();
            }
            services.AddSingleton(options.RateLimits);
            services.AddSingleton<RateLimiter>();
            services.AddSingleton<SessionReader>();
            services.AddSingleton<SessionToucher>();
            services.AddSingleton<SessionService>();
            services.AddSingleton<AccountService>();
            services.AddSingleton<RecoveryService>();
            services.AddSingleton<CredentialService>();
            services.AddSingleton<StatisticVersions>();
            services.AddSingleton<StatisticWriter>();
            services.AddSingleton<StatisticService>();
            services.AddSingleton<InventoryService>();
            services.AddHostedService<DailyResetTimer>();
            services.AddHostedService<SessionSweeper>();
            services.AddHostedService<RankKeeper>();
            services.AddOperatorConsole(options, database, clock);
            services.AddServiceMetrics(options);
            var health = services.AddHealthChecks()
                .AddCheck<DatabaseHealthCheck>(DatabaseHealthCheck.Name)
                .AddCheck<RankHealthCheck>(RankHealthCheck.Name);
            if (redis is not null)
                health.AddCheck<RedisHealthCheck>(RedisHealthCheck.Name);
            services.ConfigureHttpJsonOptions(json => json.SerializerOptions.TypeInfoResolverChain.Insert(0, ApiJson.Default));
            services.AddAuthentication().AddScheme<AuthenticationSchemeOptions, SessionAuthenticationHandler>(SessionAuthenticationHandler.SchemeName, null);
            // Every route needs a session unless it is marked open.
            services.AddAuthorizationBuilder().SetFallbackPolicy(
                new AuthorizationPolicyBuilder(SessionAuthenticationHandler.SchemeName).RequireAuthenticatedUser().Build());

            var app = builder.Build();
            app.Services.GetRequiredService<NodeResources>();
            int schema;
            try
            {
                schema = await OpeningAsync(database, async () =>
                {
                    await database.PrepareAsync();
                    var version = await Migrator.MigrateAsync(database, clock);
                    await DisplayNameBackfill.RunAsync(database, app.Services.GetRequiredService<ILoggerFactory>().CreateLogger("Gatehold.Backend"));
                    await LoadRanksAsync(app.Services, options);
                    await ConsoleSetup.PrepareKeysAsync(app.Services, database);
                    return version;
                });
            }
            catch
            {
                // A database the service cannot open or migrate: the half-built app is given back, not left behind.
                ((IDisposable)app).Dispose();
                owned.Dispose();
                throw;
            }
            app.UseRequestMetrics(options);
            app.UseApiErrors();
            UseTrustedProxies(app, options.ForwardedHeaders);
            app.UseServiceMetrics(options);
            app.UseRouting();
            app.UseTitleCheck();
            app.UseConsoleGate();
            app.UseAuthentication();
            app.UseAuthorization();
            ApiRoutes.Map(app);
            ConsoleRoutes.Map(app);

            var logger = app.Services.GetRequiredService<ILoggerFactory>().CreateLogger("Gatehold.Backend");
            app.Lifetime.ApplicationStarted.Register(() =>
            {
                var address = ListeningAddress(app);
                var publicAddress = app.Services.GetRequiredService<PublicAddress>();
                if (publicAddress.BaseUrl.Length == 0)
                    publicAddress.BaseUrl = address?.ToString().TrimEnd('/') ?? "http://127.0.0.1";
                logger.LogInformation("Gatehold backend for title {TitleId} (schema {Schema}, database {Database}, ranks {Ranks}) listening on {Address}",
                    options.TitleId, schema, database.Description, redis is null ? "in this process" : "in Redis", address);
            });
            return app;
        }
        catch
        {
            owned.Dispose();
            throw;
        }
    }

    /// <summary>
    /// Behind the proxies the settings name, a request counts by the client address they forward (the rate limits
    /// among others); a forwarded address from anyone else is ignored. The addresses are read from the right: the
    /// first one that is not a trusted proxy is the client.
    /// </summary>
    private static void UseTrustedProxies(WebApplication app, ForwardedHeadersSettings settings)
    {
        var (proxies, networks) = settings.Parse();
        if (proxies.Count == 0 && networks.Count == 0)
            return;
        var forwarded = new ForwardedHeadersOptions
        {
            ForwardedHeaders = ForwardedHeaders.XForwardedFor | ForwardedHeaders.XForwardedProto,
            ForwardLimit = null,
        };
        forwarded.KnownProxies.Clear();
        forwarded.KnownIPNetworks.Clear();
        foreach (var proxy in proxies)
            forwarded.KnownProxies.Add(proxy);
        foreach (var network in networks)
            forwarded.KnownIPNetworks.Add(network);
        app.UseForwardedHeaders(forwarded);
    }

    /// <summary>Runs a first step on the database; a database that cannot be reached or opened stops the start with a clear message.</summary>
    private static async Task<T> OpeningAsync<T>(Database database, Func<Task<T>> step)
    {
        try
        {
            return await step();
        }
        catch (Exception e) when (e is DbException or IOException or UnauthorizedAccessException or TimeoutException)
        {
            throw new BackendStartupException($"The database {database.Description} cannot be opened: {e.Message}", e);
        }
    }

    private static Database OpenDatabase(BackendOptions options, string dataDirectory) => options.Database.ResolveProvider() switch
    {
        StorageProvider.Postgres => new PostgresDatabase(options.Database.ConnectionString),
        _ => new SqliteDatabase(Path.Combine(dataDirectory, options.DatabaseFile)),
    };

    /// <summary>The current version of every statistic, checked (a rollover that fell due happens now) and its ranks loaded.</summary>
    private static async Task LoadRanksAsync(IServiceProvider services, BackendOptions options)
    {
        var versions = services.GetRequiredService<StatisticVersions>();
        var ranks = services.GetRequiredService<IRankIndex>();
        foreach (var (name, rule) in options.Statistics)
        {
            var version = await versions.EnsureCurrentAsync(name, rule);
            await ranks.PrepareAsync(StatisticVersions.Board(name, version, rule));
        }
    }

    /// <summary>The first address the server is bound to, with a wildcard host replaced by the loopback address.</summary>
    public static Uri? ListeningAddress(WebApplication app)
    {
        var addresses = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()?.Addresses;
        var first = addresses?.FirstOrDefault();
        if (first is null)
            return null;
        var uri = new UriBuilder(first.Replace("://+", "://127.0.0.1").Replace("://*", "://127.0.0.1").Replace("://[::]", "://127.0.0.1").Replace("://0.0.0.0", "://127.0.0.1"));
        return uri.Uri;
    }
}
