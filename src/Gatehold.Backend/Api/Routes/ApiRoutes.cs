namespace Gatehold.Backend.Api.Routes;

/// <summary>
/// Every route of the service, one group per feature; docs/backend-api.md describes them. Every route needs a valid
/// session unless its group or the route itself is marked open (AllowAnonymous).
/// </summary>
internal static class ApiRoutes
{
    public const string TitleRouteValue = "titleId";

    public static void Map(WebApplication app)
    {
        var api = app.MapGroup($"/api/{{{TitleRouteValue}}}");
        AccountRoutes.Map(api.MapGroup("/accounts").AllowAnonymous());
        PlayerRoutes.Map(api.MapGroup("/player"));
        StatisticRoutes.Map(api.MapGroup(""));
        HealthRoutes.Map(app.MapGroup("/health").AllowAnonymous());
        RecoveryPage.Map(app.MapGroup(Accounts.RecoveryService.PagePath).AllowAnonymous());

        // Every other path, a file-like one with a dot included, and every other method get the error body.
        app.MapFallback("{*path}", (HttpContext context) =>
            throw new ApiException(ErrorKinds.RouteNotFound, "There is no such route.", $"{context.Request.Method} {ErrorHandling.TargetOf(context.Request)}"))
            .AllowAnonymous();
    }

    /// <summary>
    /// Refuses a route of another title before anything else looks at the request (its session included): a client
    /// that has the title wrong learns that first.
    /// </summary>
    public static IApplicationBuilder UseTitleCheck(this IApplicationBuilder app)
    {
        var options = app.ApplicationServices.GetRequiredService<BackendOptions>();
        return app.Use(async (context, next) =>
        {
            if (context.Request.RouteValues.TryGetValue(TitleRouteValue, out var title)
                && !string.Equals(title as string, options.TitleId, StringComparison.OrdinalIgnoreCase))
                throw new ApiException(ErrorKinds.TitleNotFound, "This service does not serve the requested title.");
            await next(context);
        });
    }

    private static readonly string[] GetAndHead = [HttpMethods.Get, HttpMethods.Head];

    /// <summary>A route that reads: HEAD answers as GET does, with the same status and headers and no body.</summary>
    public static RouteHandlerBuilder MapGetAndHead(this IEndpointRouteBuilder routes, string pattern, Delegate handler) =>
        routes.MapMethods(pattern, GetAndHead, handler);
}
