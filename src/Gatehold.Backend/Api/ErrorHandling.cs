using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using Gatehold.Backend.Data;

namespace Gatehold.Backend.Api;

/// <summary>Turns every failure into the error body, so a client always gets a code, a name, a message and a report.</summary>
internal static class ErrorHandling
{
    public static IApplicationBuilder UseApiErrors(this IApplicationBuilder app) => app.Use(async (context, next) =>
    {
        try
        {
            await next(context);
        }
        catch (ApiException e) when (!context.Response.HasStarted)
        {
            await WriteAsync(context, e.Kind, e.Message, e.Details);
        }
        catch (BadHttpRequestException e) when (!context.Response.HasStarted)
        {
            var kind = ErrorKinds.InvalidRequest with { Status = (System.Net.HttpStatusCode)e.StatusCode };
            await WriteAsync(context, kind, "The request could not be read.", e.Message);
        }
        catch (OperationCanceledException) when (context.RequestAborted.IsCancellationRequested)
        {
            // The client went away; nobody is left to answer.
        }
        catch (UnavailableException e) when (!context.Response.HasStarted)
        {
            await WriteUnavailableAsync(context, e.Message, e.RetryAfter);
        }
        catch (Exception e) when (!context.Response.HasStarted && context.RequestServices.GetRequiredService<Database>().IsUnavailable(e))
        {
            // Nothing of the request was committed; the database comes back by itself (a restart, a full pool).
            context.RequestServices.GetRequiredService<ILoggerFactory>().CreateLogger("Gatehold.Backend")
                .LogWarning("Request {Method} {Path}: the database is unavailable ({Reason})", context.Request.Method, context.Request.Path.Value, e.Message);
            await WriteUnavailableAsync(context, "The service cannot reach its database just now. Please try again in a moment.", DatabaseRetryAfter);
        }
        catch (Exception e) when (!context.Response.HasStarted)
        {
            context.RequestServices.GetRequiredService<ILoggerFactory>().CreateLogger("Gatehold.Backend")
                .LogError(e, "Request {Method} {Path} failed", context.Request.Method, context.Request.Path.Value);
            await WriteAsync(context, ErrorKinds.InternalError, "The service could not handle the request. Please try again later.", null);
        }
    });

    /// <summary>How long a client waits before it tries again after the database was out of reach.</summary>
    public static readonly TimeSpan DatabaseRetryAfter = TimeSpan.FromSeconds(5);

    private static Task WriteUnavailableAsync(HttpContext context, string message, TimeSpan retryAfter) =>
        WriteAsync(context, ErrorKinds.TemporarilyUnavailable, message, null, retryAfter);

    public static Task WriteAsync(HttpContext context, ErrorKind kind, string message, string? details, TimeSpan? retryAfter = null)
    {
        // The report names the route without its query string: a query may carry a token.
        var report = $"{kind.Name} ({kind.Code}): {message}"
                     + (string.IsNullOrEmpty(details) ? "" : $" [{details}]")
                     + $" (HTTP {(int)kind.Status} {context.Request.Method} {TargetOf(context.Request)})";
        var body = JsonSerializer.SerializeToUtf8Bytes(
            new ErrorBody { Code = kind.Code, Name = kind.Name, Message = message, Report = report, Status = (int)kind.Status }, ApiJson.Default.ErrorBody);
        var response = context.Response;
        response.Clear();
        response.StatusCode = (int)kind.Status;
        if (retryAfter is { } wait)
            response.Headers.RetryAfter = ((int)Math.Ceiling(wait.TotalSeconds)).ToString(System.Globalization.CultureInfo.InvariantCulture);
        response.ContentType = "application/json; charset=utf-8";
        // A HEAD request gets the headers of the body it would have had, its length included.
        response.ContentLength = body.Length;
        return HttpMethods.IsHead(context.Request.Method) ? Task.CompletedTask : response.Body.WriteAsync(body).AsTask();
    }

    /// <summary>The path asked for; the whole-server target "*" (OPTIONS *) has none.</summary>
    public static string TargetOf(HttpRequest request) => request.Path.Value is { Length: > 0 } path ? path : "*";

    /// <summary>Reads a JSON body; an empty, malformed or mistyped one is a clear InvalidRequest, never a fault.</summary>
    public static async Task<T> ReadJsonAsync<T>(this HttpRequest request, JsonTypeInfo<T> typeInfo) where T : class
    {
        // A missing Content-Type fails here too and is reported as "no Content-Type", with code
        // 1000 and HTTP 415.
        if (!request.HasJsonContentType())
            throw new ApiException(ErrorKinds.InvalidRequest with { Status = System.Net.HttpStatusCode.UnsupportedMediaType },
                "The request body must be JSON sent with the header Content-Type: application/json.",
                request.ContentType is null ? "no Content-Type" : $"Content-Type {ReportText.Shorten(request.ContentType)}");
        T? value;
        try
        {
            // Only JsonException is translated here. A body over the server's limit raises
            // BadHttpRequestException, which goes up to the middleware with its own status, and a
            // client that disconnects ends in its cancellation branch.
            value = await JsonSerializer.DeserializeAsync(request.Body, typeInfo, request.HttpContext.RequestAborted);
        }
        catch (JsonException e)
        {
            throw new ApiException(ErrorKinds.InvalidRequest, "The request body is not valid JSON for this operation.",
                e.Path is null ? "unreadable JSON" : $"at {e.Path}");
        }
        // The JSON literal null parses without an exception and yields null, so it needs this
        // check; an empty body has already failed above as a JsonException.
        return value ?? throw new ApiException(ErrorKinds.InvalidRequest, "The request body must be a JSON object.");
    }

    /// <summary>
    /// An absent or empty parameter gives the fallback. Text such as "abc", an overflow such as
    /// "3000000000", and a repeated parameter, which is joined to "1,2", are refused. "-5" is
    /// accepted, so the caller must check the range.
    /// </summary>
    public static int QueryInt(this HttpRequest request, string name, int fallback)
    {
        var text = request.Query[name].ToString();
        if (text.Length == 0)
            return fallback;
        if (!int.TryParse(text, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var value))
            throw new ApiException(ErrorKinds.InvalidRequest, $"The query parameter {name} must be a whole number.");
        return value;
    }

    /// <summary>
    /// Connections without an IP address all yield the same text "unknown", so a caller that counts
    /// by address counts them together.
    /// </summary>
    public static string ClientAddress(this HttpContext context) =>
        context.Connection.RemoteIpAddress?.ToString() ?? "unknown";
}
