using System.Diagnostics;
using System.Diagnostics.Metrics;

namespace Gatehold.Backend.Metrics;

/// <summary>
/// Every request by route (the route's pattern, never the path a client sent), method and status, with its latency:
/// a histogram whose count is the requests and whose buckets are the latency. Measured here, on the service's own
/// meter, so that the numbers are this service's only, also where several run in one process (the game and its tests).
/// </summary>
internal sealed class RequestMetrics(IMeterFactory meters)
{
    private readonly Histogram<double> duration = meters.Create(ServiceMetrics.MeterName).CreateHistogram("gatehold.http.request.duration", "s",
        "Requests by route, method and status, and how long they took.",
        advice: new InstrumentAdvice<double> { HistogramBucketBoundaries = [0.001, 0.0025, 0.005, 0.01, 0.025, 0.05, 0.1, 0.25, 0.5, 1, 2.5, 5, 10] });

    public RequestDelegate Middleware(RequestDelegate next) => async context =>
    {
        var started = Stopwatch.GetTimestamp();
        try
        {
            await next(context);
        }
        finally
        {
            // A path no route knows counts under one name: clients cannot make up new series.
            var route = (context.GetEndpoint() as RouteEndpoint)?.RoutePattern.RawText ?? "(none)";
            duration.Record(Stopwatch.GetElapsedTime(started).TotalSeconds,
                new KeyValuePair<string, object?>("http.route", route),
                new KeyValuePair<string, object?>("http.request.method", context.Request.Method),
                new KeyValuePair<string, object?>("http.response.status_code", context.Response.StatusCode));
        }
    };
}
