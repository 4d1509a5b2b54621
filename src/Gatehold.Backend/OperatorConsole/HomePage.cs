/*
 * Serves the console's landing page at the group's own path, so a plain GET of /console ends here.
 * One handler gathers the data: it runs the registered health checks, takes four counts from the
 * database, and reads the operator that the cookie check left on the request. It then builds the
 * markup and hands it to ConsolePages.Page for the shared header and shell.
 */
using Gatehold.Backend.Data;
using Gatehold.Backend.Web;
using Microsoft.Extensions.Diagnostics.HealthChecks;

namespace Gatehold.Backend.OperatorConsole;

/// <summary>The console's first page: how the service is, and how many players it has.</summary>
internal static class HomePage
{
    public static void Map(RouteGroupBuilder console) =>
        console.MapGet("", async (HttpContext context, Database database, HealthCheckService health, BackendOptions options, TimeProvider clock) =>
        {
            var report = await health.CheckHealthAsync(context.RequestAborted);
            // The sessions table holds times as Unix milliseconds, so the cutoff is converted to
            // match: with a lifetime of 1 hour, a session last used 61 minutes ago is left out.
            var since = (clock.GetUtcNow() - options.SessionIdleLifetime).ToUnixTimeMilliseconds();
            var (players, banned, sessions, operators) = await database.ReadAsync(c => c.FirstAsync("""
                SELECT (SELECT COUNT(*) FROM players), (SELECT COUNT(*) FROM players WHERE banned_at IS NOT NULL),
                       (SELECT COUNT(*) FROM sessions WHERE last_used_at >= @since), (SELECT COUNT(*) FROM operators)
                """, null, r => (r.GetInt64(0), r.GetInt64(1), r.GetInt64(2), r.GetInt64(3)), default, ("@since", since)));
            var checks = Markup.Join(report.Entries.Select(e => Markup.Of($"""
                <tr><td>{e.Key}</td><td><span class="tag {(e.Value.Status == HealthStatus.Healthy ? "peace" : "war")}">{Status(e.Value.Status)}</span></td><td class="text">{e.Value.Description ?? ""}</td></tr>
                """)));
            // Not null here: the group's viewer policy lets through only a request whose session
            // ValidateAsync accepted, and that step sets the operator.
            var who = context.Operator()!;
            return ConsolePages.Page(context, "/console", "Overview", Markup.Of($"""
                <h1>Overview</h1>
                <div class="grid">
                  <div class="card"><h2>The service</h2><p>Title <code>{options.TitleId}</code>, {database.Provider.ToString()} database:
                    <span class="tag {(report.Status == HealthStatus.Healthy ? "peace" : "war")}">{Status(report.Status)}</span></p>
                    <div class="table"><table><tbody>{checks}</tbody></table></div></div>
                  <div class="card"><h2>Players</h2><dl><dt>Accounts</dt><dd>{players}</dd><dt>Banned</dt><dd>{banned}</dd><dt>Live sessions</dt><dd>{sessions}</dd></dl>
                    <p><a href="/console/players">Find a player</a></p></div>
                  <div class="card"><h2>You</h2><dl><dt>Operator</dt><dd>{who.Account.Name}</dd><dt>Role</dt><dd>{(who.IsAdmin ? "admin: sees and acts" : "viewer: sees")}</dd>
                    <dt>Operators</dt><dd>{operators}</dd><dt>Idle timeout</dt><dd>{options.Console.IdleTimeout.TotalMinutes:0} minutes</dd></dl></div>
                </div>
                """));
        });

    /// <summary>
    /// Unhealthy falls to the last arm. The tag's colour is chosen apart from this text, and
    /// degraded gets the same class as unavailable.
    /// </summary>
    private static string Status(HealthStatus status) => status switch
    {
        HealthStatus.Healthy => "ok",
        HealthStatus.Degraded => "degraded",
        _ => "unavailable",
    };
}
