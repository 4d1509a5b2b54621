using Gatehold.Backend.Operators;
using Gatehold.Backend.Web;

namespace Gatehold.Backend.OperatorConsole;

/// <summary>The audit log: every operator action, newest first. The console only reads it; nothing here changes an entry.</summary>
internal static class AuditPage
{
    public static void Map(RouteGroupBuilder console) =>
        console.MapGet("/audit", async (HttpContext context, AuditLog audit, string? player, long? before) =>
        {
            var entries = await audit.ListAsync(string.IsNullOrWhiteSpace(player) ? null : player.Trim().ToUpperInvariant(), before);
            var older = entries.Count == AuditLog.PageSize
                ? Markup.Of($"""<p><a href="/console/audit?player={Uri.EscapeDataString(player ?? "")}&amp;before={entries[^1].Id}">Older entries</a></p>""")
                : Markup.Empty;
            return ConsolePages.Page(context, "/console/audit", "Audit log", Markup.Of($"""
                <h1>Audit log</h1>
                <div class="card"><form class="inline" method="get" action="/console/audit">
                  <label>Player id <input name="player" value="{player ?? ""}" autocapitalize="characters" spellcheck="false"></label>
                  <button type="submit">Show</button></form>
                  <p class="muted">Every action of an operator, with who, when, why, and the state before and after. Entries cannot be changed or removed.</p></div>
                <div class="card">{(entries.Count == 0 ? Markup.Of($"<p class=\"muted\">No entries.</p>") : Table(entries, showPlayer: true))}{older}</div>
                """));
        });

    public static Markup Table(IEnumerable<AuditEntry> entries, bool showPlayer) => Markup.Of($"""
        <div class="table"><table><thead><tr><th>When</th><th>Operator</th><th>Action</th>{(showPlayer ? Markup.Of($"<th>Player</th>") : Markup.Empty)}<th>Reason</th><th>Before</th><th>After</th></tr></thead><tbody>
        {Markup.Join(entries.Select(e => Markup.Of($"""
            <tr><td class="when">{ConsolePages.When(e.At)}</td><td>{e.Operator}</td><td>{e.Action}</td>
            {(showPlayer ? Markup.Of($"<td class=\"mono\">{(e.PlayerId.Length == 0 ? Markup.Empty : Markup.Of($"<a href=\"/console/players/{e.PlayerId}\">{e.PlayerId}</a>"))}</td>") : Markup.Empty)}
            <td class="text">{e.Reason}</td><td class="text">{e.Before}</td><td class="text">{e.After}</td></tr>
            """)))}</tbody></table></div>
        """);
}
