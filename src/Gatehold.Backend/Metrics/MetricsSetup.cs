using System.Security.Cryptography;
using System.Text;
using Gatehold.Backend.Api;
using Gatehold.Backend.Hosting;
using OpenTelemetry.Metrics;
using OpenTelemetry.Resources;

namespace Gatehold.Backend.Metrics;

/// <summary>
/// The Prometheus endpoint at /metrics, through OpenTelemetry: off unless Backend:Metrics:Enabled; then it answers on
/// the admin listener, and elsewhere only to "Authorization: Bearer" with the token of Backend:Metrics:Token. Anywhere
/// else it is a route that does not exist.
/// </summary>
internal static class MetricsSetup
{
    public const string Path = "/metrics";

    public static void AddServiceMetrics(this IServiceCollection services, BackendOptions options)
    {
        if (!options.Metrics.Enabled)
            return;
        services.AddSingleton<ScrapeReadings>();
        services.AddSingleton<RequestMetrics>();
        services.AddOpenTelemetry()
            .ConfigureResource(resource => resource.AddService("gatehold-backend").AddAttributes([new("gatehold.title_id", options.TitleId)]))
            .WithMetrics(metrics => metrics
            .AddMeter(ServiceMetrics.MeterName)
            .AddPrometheusExporter(prometheus => prometheus.ScrapeResponseCacheDurationMilliseconds = 0));
    }

    /// <summary>Measures every request; goes before the error handling, so that a refused request counts with its status.</summary>
    public static void UseRequestMetrics(this WebApplication app, BackendOptions options)
    {
        if (options.Metrics.Enabled)
            app.Use(app.Services.GetRequiredService<RequestMetrics>().Middleware);
    }

    public static void UseServiceMetrics(this WebApplication app, BackendOptions options)
    {
        if (!options.Metrics.Enabled)
            return;
        var token = options.Metrics.Token.Length > 0 ? SHA256.HashData(Encoding.UTF8.GetBytes(options.Metrics.Token)) : null;
        app.UseOpenTelemetryPrometheusScrapingEndpoint(meterProvider: null, predicate: context => context.Request.Path == Path, path: null,
            configureBranchedPipeline: branch => branch.Use(async (context, next) =>
            {
                if (!AdminListener.IsAdmin(context))
                {
                    var sent = context.Request.Headers.Authorization.ToString();
                    if (token is null || !sent.StartsWith("Bearer ", StringComparison.OrdinalIgnoreCase))
                        throw new ApiException(ErrorKinds.RouteNotFound, "There is no such route.", $"{context.Request.Method} {context.Request.Path.Value}");
                    if (!CryptographicOperations.FixedTimeEquals(SHA256.HashData(Encoding.UTF8.GetBytes(sent[7..].Trim())), token))
                        throw new ApiException(ErrorKinds.NotAuthenticated, "The metrics token is not correct.");
                }
                await context.RequestServices.GetRequiredService<ScrapeReadings>().ReadAsync(context.RequestAborted);
                await next(context);
            }), optionsName: null);
    }
}
