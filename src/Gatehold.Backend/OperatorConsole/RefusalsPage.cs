/*
 * Shows the operators what the rate limits refused in the last hour, beside the limits set in this
 * node's options. Map reads the rows from RefusalLog on each request, and Operation puts the
 * stored operation names into words.
 */
using Gatehold.Backend.Security;
using Gatehold.Backend.Web;

namespace Gatehold.Backend.OperatorConsole;

/// <summary>The rate limits' refusals of the last hour, on every node: who was refused what, how often, and when.</summary>
internal static class RefusalsPage
{
    public static void Map(RouteGroupBuilder console) =>
        console.MapGet("/refusals", async (HttpContext context, RefusalLog refusals, BackendOptions options) =>
        {
            // The heading and the sentence for an empty list both say "the last hour", so they
            // must change together with this span.
            var rows = await refusals.ListAsync(TimeSpan.FromHours(1));
            var limits = options.RateLimits;
            // The delay named in the note comes from RefusalLog.FlushEvery, printed in whole
            // seconds, so it follows that setting by itself.
            return ConsolePages.Page(context, "/console/refusals", "Refusals", Markup.Of($"""
                <h1>Rate-limit refusals of the last hour</h1>
                <p class="note">Logins and registrations: {limits.AccountPerAddress} per client address and {limits.AccountPerEmail} per e-mail address in {limits.WindowSeconds} s;
                recovery mails: {limits.RecoveryPerAddress} and {limits.RecoveryPerEmail}; wrong passwords: {limits.FailedLoginsPerAccountAndAddress} per account and address. Refusals of other nodes show within {RefusalLog.FlushEvery.TotalSeconds:0} s.</p>
                <div class="card">{(rows.Count == 0 ? Markup.Of($"<p class=\"muted\">Nothing was refused in the last hour.</p>") : Markup.Of($"""
                  <div class="table"><table><thead><tr><th>Operation</th><th>Limit</th><th>Address or e-mail</th><th class="num">Refused</th><th>First</th><th>Last</th></tr></thead><tbody>
                  {Markup.Join(rows.Select(r => Markup.Of($"""
                    <tr><td>{Operation(r.Operation)}</td><td>{r.Limit}</td><td class="text mono">{r.Subject}</td><td class="num">{r.Count}</td><td class="when">{ConsolePages.When(r.First)}</td><td class="when">{ConsolePages.When(r.Last)}</td></tr>
                    """)))}</tbody></table></div>
                  """))}</div>
                """));
        });

    /// <summary>
    /// An operation without wording here is shown under its stored name, so a new one still appears
    /// in the table before it gets a phrase.
    /// </summary>
    private static string Operation(string operation) => operation switch
    {
        "account" => "login or sign-up",
        "recovery" => "recovery mail",
        _ => operation,
    };
}
