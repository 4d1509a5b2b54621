/*
 * Checks that routes demand a session by asking the running service for its own route table and
 * calling each entry, so a newly added route is tested without being named here. Routes lists
 * pattern and method pairs, PathOf turns a pattern into a real path, and the test sends each
 * request without a ticket and with an unknown one. A pattern listed in Open must not answer 401,
 * one under /console is skipped, and any other must. A new public route therefore fails until it
 * is added to Open.
 */
using System.Net;
using System.Text.Json;
using Gatehold.Backend.Tests.Support;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.DependencyInjection;

namespace Gatehold.Backend.Tests;

/// <summary>Which routes need a session: every route the service has, asked without one.</summary>
public sealed class RouteAccessTests(BackendFixture<OnSqlite> backend) : IClassFixture<BackendFixture<OnSqlite>>
{
    // The routes a player reaches before logging in, and the operator's and the recovery link's pages.
    private static readonly string[] Open =
    [
        "/api/{titleId}/accounts/register", "/api/{titleId}/accounts/login", "/api/{titleId}/accounts/recovery-email",
        "/api/{titleId}/statistics/{statistic}/versions", "/health", "/health/live", "/health/ready", "/recover", "{*path}",
    ];

    /// <summary>
    /// Gives one pair per method, so a route for GET and HEAD appears twice; a route that names no
    /// method is tried with GET. Slashes are evened out so that "health/" becomes "/health" and
    /// matches Open, while the catch-all goes without its leading slash, as it is written there.
    /// </summary>
    private IEnumerable<(string Pattern, string Method)> Routes() =>
        backend.Host.Services.GetRequiredService<EndpointDataSource>().Endpoints.OfType<RouteEndpoint>()
            .SelectMany(e => (e.Metadata.GetMetadata<HttpMethodMetadata>()?.HttpMethods ?? ["GET"]).Select(m => ("/" + e.RoutePattern.RawText!.Trim('/'), m)))
            .Select(r => (r.Item1 == "/{*path}" ? "{*path}" : r.Item1, r.m));

    /// <summary>
    /// A route with a placeholder not replaced here would be requested with its braces, so new
    /// placeholders need a value in this chain.
    /// </summary>
    private static string PathOf(string pattern, string title) =>
        pattern.Replace("{titleId}", title).Replace("{statistic}", "Level").Replace("{*path}", "no/such/route");

    [Fact]
    public async Task Every_route_but_the_open_ones_refuses_a_request_without_a_valid_session()
    {
        using var http = new HttpClient { BaseAddress = backend.BaseAddress };
        var routes = Routes().ToList();
        // Proves that the table was really read: with an empty list the loop would check nothing
        // and pass.
        Assert.Contains(routes, r => r.Pattern == "/api/{titleId}/leaderboards/{statistic}");
        // The console's routes are the operators', behind a login of their own (its tests are in Gatehold.Console.Tests).
        foreach (var (pattern, method) in routes.Where(r => !r.Pattern.StartsWith("/console", StringComparison.Ordinal)))
        {
            // Without a header and with an unknown ticket the status is the same, but the report
            // differs, which is checked below.
            foreach (var authorization in new string?[] { null, "Bearer " + new string('A', 43) })
            {
                // No body is sent even for a POST, so a closed route must refuse before it
                // complains about missing input.
                using var request = new HttpRequestMessage(new HttpMethod(method), PathOf(pattern, BackendFixture.TitleId));
                if (authorization is not null)
                    request.Headers.TryAddWithoutValidation("Authorization", authorization);
                using var response = await http.SendAsync(request);
                // For an open route any status but 401 will do, as the request may well be
                // incomplete.
                if (Open.Contains(pattern))
                    Assert.True(response.StatusCode != HttpStatusCode.Unauthorized, $"{method} {pattern} is open, yet answered 401");
                else
                {
                    Assert.True(response.StatusCode == HttpStatusCode.Unauthorized, $"{method} {pattern} answered {(int)response.StatusCode} without a session");
                    // A response to HEAD has no body to parse.
                    if (method != "HEAD")
                    {
                        using var body = JsonDocument.Parse(await response.Content.ReadAsStringAsync());
                        Assert.Equal("NotAuthenticated", body.RootElement.GetProperty("name").GetString());
                        Assert.Contains(authorization is null ? "no session ticket was sent" : "the session is unknown", body.RootElement.GetProperty("report").GetString());
                    }
                }
            }

            // Another title is refused before the session is looked at.
            if (pattern.Contains("{titleId}", StringComparison.Ordinal))
            {
                // Sent without a ticket, so 404 in place of 401 shows which check comes first.
                // This holds for open routes too.
                using var other = await http.SendAsync(new HttpRequestMessage(new HttpMethod(method), PathOf(pattern, "0000A")));
                Assert.True(other.StatusCode == HttpStatusCode.NotFound, $"{method} {pattern} of another title answered {(int)other.StatusCode}");
            }
        }
    }
}
