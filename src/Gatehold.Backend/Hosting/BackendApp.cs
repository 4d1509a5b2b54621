using Gatehold.Backend.Accounts;
using Gatehold.Backend.Api;
using Gatehold.Backend.Cluster;
using Gatehold.Backend.Data;
using Gatehold.Backend.Economy;
using Gatehold.Backend.Mail;
using Gatehold.Backend.Security;
using Gatehold.Backend.Statistics;
using Gatehold.Backend.Statistics.Ranking;
using Microsoft.AspNetCore.Hosting.Server;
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

    public static WebApplication CreateStandalone(string[] args)
    {
        var builder = WebApplication.CreateBuilder(new WebApplicationOptions { Args = args, ContentRootPath = AppContext.BaseDirectory });
        builder.Configuration.AddCommandLine(args, SwitchMappings);
        var options = new BackendOptions();
        try
        {
            builder.Configuration.GetSection(BackendOptions.SectionName).Bind(options);
        }
        catch (InvalidOperationException e)
        {
            throw new BackendStartupException("A setting in the Backend section has a value of the wrong form: " + (e.InnerException?.Message ?? e.Message), e);
        }
        return Build(builder, options, TimeProvider.System);
    }

    /// <summary>Registers the services, opens and migrates the database, loads the ranks, and maps the routes.</summary>
    public static WebApplication Build(WebApplicationBuilder builder, BackendOptions options, TimeProvider clock)
    {
        options.Validated();
        var dataDirectory = options.ResolveDataDirectory();
        Directory.CreateDirectory(dataDirectory);

        // What this node holds (the database, its lock, the Redis link) is given back if the start fails at any step.
        var owned = new NodeResources();
        try
        {
            var database = owned.Add(OpenDatabase(options, dataDirectory));
            var redis = options.Redis.Configuration.Trim().Length > 0 ? owned.Add(RedisLink.Connect(options.Redis, options.TitleId)) : null;
            owned.Add(NodeLease.Take(database, shared: redis is not null));

            // Request lines carry recovery tokens in their query: the framework's request logging stays off.
            builder.Logging.AddFilter("Microsoft.AspNetCore", LogLevel.Warning);
            builder.WebHost.ConfigureKestrel(kestrel =>
            {
                kestrel.AddServerHeader = false;
                kestrel.Limits.MaxRequestBodySize = MaxRequestBodyBytes;
            });

            var services = builder.Services;
            services.AddSingleton(_ => owned);
            services.AddSingleton(options);
            services.AddSingleton(clock);
            services.AddSingleton(database);
            services.AddSingleton(new PublicAddress { BaseUrl = options.PublicBaseUrl });
            services.AddSingleton<IMailSender>(options.Smtp.Host.Length > 0
                ? new SmtpMailSender(options.Smtp)
                : new OutboxMailSender(Path.Combine(dataDirectory, "outbox"), options.Smtp.From, clock));
            if (redis is not null)
            {
                services.AddSingleton(redis);
                services.AddSingleton<IRankIndex, RedisRankIndex>();
                services.AddSingleton<IRateLimitStore, RedisRateLimitStore>();
            }
            else
            {
                services.AddSingleton<IRankIndex, MemoryRankIndex>();
                services.AddSingleton<IRateLimitStore, MemoryRateLimitStore>();
            }
            services.AddSingleton(options.RateLimits);
            services.AddSingleton<RateLimiter>();
            services.AddSingleton<SessionService>();
            services.AddSingleton<AccountService>();
            services.AddSingleton<RecoveryService>();
            services.AddSingleton<StatisticVersions>();
            services.AddSingleton<StatisticWriter>();
            services.AddSingleton<StatisticService>();
            services.AddSingleton<InventoryService>();
            services.AddHostedService<DailyResetTimer>();
            services.ConfigureHttpJsonOptions(json => json.SerializerOptions.TypeInfoResolverChain.Insert(0, ApiJson.Default));

            var app = builder.Build();
            app.Services.GetRequiredService<NodeResources>();
            int schema;
            try
            {
                database.Prepare();
                schema = Migrator.Migrate(database, clock);
                DisplayNameBackfill.Run(database, app.Services.GetRequiredService<ILoggerFactory>().CreateLogger("Gatehold.Backend"));
                LoadRanks(app.Services, options);
            }
            catch
            {
                // A database the service cannot open or migrate: the half-built app is given back, not left behind.
                ((IDisposable)app).Dispose();
                owned.Dispose();
                throw;
            }
            app.UseApiErrors();
            Endpoints.Map(app);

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

    private static Database OpenDatabase(BackendOptions options, string dataDirectory) => options.Database.ResolveProvider() switch
    {
        StorageProvider.Postgres => new PostgresDatabase(options.Database.ConnectionString),
        _ => new SqliteDatabase(Path.Combine(dataDirectory, options.DatabaseFile)),
    };

    /// <summary>The current version of every statistic, checked (a rollover that fell due happens now) and its ranks loaded.</summary>
    private static void LoadRanks(IServiceProvider services, BackendOptions options)
    {
        var versions = services.GetRequiredService<StatisticVersions>();
        var ranks = services.GetRequiredService<IRankIndex>();
        foreach (var (name, rule) in options.Statistics)
        {
            var version = versions.EnsureCurrentAsync(name, rule).GetAwaiter().GetResult();
            ranks.RangeAsync(StatisticVersions.Board(name, version, rule), 0, 1).GetAwaiter().GetResult();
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
