/*
 * Builds the leaderboard page from the statistic and player named in the query string. Map picks a
 * configured statistic, loads its top rows, and calls PlaceAsync only when a player was asked for.
 * For a statistic that resets daily it also calls HistoryAsync, which joins the version list with
 * the prizes paid. Positions come from the service and the prize table counted from 0, so each is
 * shown plus 1.
 */
using Gatehold.Backend.Api;
using Gatehold.Backend.Data;
using Gatehold.Backend.Statistics;
using Gatehold.Backend.Web;

namespace Gatehold.Backend.OperatorConsole;

/// <summary>Each board's top 100, any player's place on it, and the versions of a daily board with the prizes paid at each reset.</summary>
internal static class LeaderboardPages
{
    /// <summary>
    /// Sent to the service as the number of rows to fetch and printed in the card's heading, so the
    /// two stay in step.
    /// </summary>
    private const int Top = 100;
    /// <summary>
    /// Bounds both the prize query and the rows drawn in HistoryAsync; the two must cover the same
    /// versions, or older rows would read as having no prize.
    /// </summary>
    private const int Versions = 30;

    public static void Map(RouteGroupBuilder console) =>
        console.MapGet("/leaderboards", async (HttpContext context, BackendOptions options, StatisticService statistics, PlayerDirectory players, Database database,
            string? statistic, string? player) =>
        {
            // A missing or unknown statistic falls back to the first name in ordinal order, which
            // is also the first tab. This needs at least one configured statistic, as First throws
            // on an empty sequence. From here on, name is a configured key, so the lookup below
            // cannot miss.
            var name = statistic is not null && options.Statistics.ContainsKey(statistic) ? statistic : options.Statistics.Keys.Order(StringComparer.Ordinal).First();
            var rule = options.Statistics[name];
            var tabs = Markup.Join(options.Statistics.Keys.Order(StringComparer.Ordinal).Select(s => s == name
                ? Markup.Of($"""<a href="/console/leaderboards?statistic={s}" aria-current="page">{s}</a>""")
                : Markup.Of($"""<a href="/console/leaderboards?statistic={s}">{s}</a>""")));

            Markup board, place = Markup.Empty;
            // Stays 0 when the board cannot be loaded, and the heading then prints version 0.
            var version = 0;
            try
            {
                var top = await statistics.GetLeaderboardAsync(name, 0, Top, new ProfileView(true, false, false));
                version = top.Version;
                board = top.Leaderboard.Count == 0
                    ? Markup.Of($"<p class=\"muted\">Nobody on this board yet.</p>")
                    : Markup.Of($"""
                        <div class="table"><table><thead><tr><th class="num">Place</th><th>Display name</th><th class="num">{name}</th><th>Player id</th></tr></thead><tbody>
                        {Markup.Join(top.Leaderboard.Select(e => Markup.Of($"""
                            <tr><td class="num">{e.Position + 1}</td><td class="name"><a href="/console/players/{e.PlayerId}">{e.DisplayName}</a></td><td class="num">{e.StatValue}</td><td class="mono">{e.PlayerId}</td></tr>
                            """)))}</tbody></table></div>
                        """);
                // A blank query must not reach PlaceAsync: SearchAsync answers it with the newest
                // players, who would then appear as matches.
                if (!string.IsNullOrWhiteSpace(player))
                    place = await PlaceAsync(statistics, players, name, player);
            }
            catch (UnavailableException e)
            {
                // Also reached when PlaceAsync throws after the board was loaded. The message then
                // replaces that board, place stays empty, and version keeps the number already
                // read; the page still answers with status 200.
                board = Markup.Of($"<p class=\"note error\">{e.Message}</p>");
            }

            var history = rule.ResetDaily ? await HistoryAsync(database, statistics, name) : Markup.Of($"<p class=\"muted\">{name} has one version: it is never reset.</p>");
            return ConsolePages.Page(context, "/console/leaderboards", "Leaderboards", Markup.Of($"""
                <h1>Leaderboards</h1>
                <div class="card"><nav class="tabs" aria-label="Statistics">{tabs}</nav>
                  <form class="inline" method="get" action="/console/leaderboards"><input type="hidden" name="statistic" value="{name}">
                  <label>A player's place: display name, player id or e-mail address <input name="player" value="{player ?? ""}" autocapitalize="none" spellcheck="false"></label>
                  <button type="submit">Find</button></form>{place}</div>
                <div class="grid">
                  <div class="card"><h2>{name}: top {Top} of version {version}</h2>{board}</div>
                  <div class="card"><h2>Versions and prizes</h2>{history}</div>
                </div>
                """));
        });

    private static async Task<Markup> PlaceAsync(StatisticService statistics, PlayerDirectory players, string name, string query)
    {
        // SearchAsync puts an id match first, then exact names, then names that begin with the
        // query, so taking five rows below keeps the closest matches and limits the board lookups
        // to five.
        var found = await players.SearchAsync(query);
        if (found.Count == 0)
            return Markup.Of($"<p class=\"note error\">No player matches “{query.Trim()}”.</p>");
        var rows = new List<Markup>();
        foreach (var p in found.Take(5))
        {
            // Asks for a window of one row around the player, which is the player's own row. The
            // index needs that row to be there even for a player who has no value yet, the case
            // that the note under the table explains.
            var own = (await statistics.GetLeaderboardAroundPlayerAsync(p.PlayerId, name, 1, new ProfileView(true, false, false))).Leaderboard[0];
            rows.Add(Markup.Of($"""<tr class="own"><td class="num">{own.Position + 1}</td><td class="name"><a href="/console/players/{p.PlayerId}">{p.DisplayName}</a></td><td class="num">{own.StatValue}</td><td class="mono">{p.PlayerId}</td></tr>"""));
        }
        return Markup.Of($"""
            <div class="table"><table><thead><tr><th class="num">Place</th><th>Display name</th><th class="num">{name}</th><th>Player id</th></tr></thead><tbody>{Markup.Join(rows)}</tbody></table></div>
            <p class="muted">A player without a value stands where a value of 0 sent now would.</p>
            """);
    }

    /// <summary>The versions of a daily statistic, newest first, each with the prizes paid when it ended.</summary>
    private static async Task<Markup> HistoryAsync(Database database, StatisticService statistics, string name)
    {
        var versions = (await statistics.GetVersionsAsync(name)).StatisticVersions;
        // The list runs from oldest to newest, so its last entry has the highest version. With 45
        // as the newest, 45 - 30 + 1 = 16, and versions 16 to 45 are the 30 shown. With only 3
        // versions the result is -26, which simply admits them all.
        var oldest = versions.Count == 0 ? 0 : versions[^1].Version - Versions + 1;
        // The left join keeps a prize whose player has no row any more; its name comes back empty,
        // and the list below shows the player id in its place.
        var prizes = await database.ReadAsync(c => c.ListAsync("""
            SELECT a.version, a.position, a.player_id, COALESCE(p.display_name, ''), a.currency, a.amount FROM prize_awards a
            LEFT JOIN players p ON p.player_id = a.player_id WHERE a.statistic = @s AND a.version >= @v ORDER BY a.version DESC, a.position
            """, null, r => (Version: r.GetInt32(0), Position: r.GetInt32(1), PlayerId: r.GetString(2), Name: r.GetString(3), Currency: r.GetString(4), Amount: r.GetInt32(5)),
            ("@s", name), ("@v", oldest)));
        // AsEnumerable selects LINQ's Reverse, which yields the entries newest first and leaves
        // the service's list as it was.
        var rows = versions.AsEnumerable().Reverse().Take(Versions).Select(v =>
        {
            // With no prizes, the end time decides the text: a version without one is still
            // running, while an ended one paid nothing.
            var paid = prizes.Where(p => p.Version == v.Version).ToList();
            var list = paid.Count == 0
                ? Markup.Of($"<span class=\"muted\">{(v.DeactivatedAt is null ? "current version" : "no prize paid")}</span>")
                : Markup.Join(paid.Select(p => Markup.Of($"""<div>{p.Position + 1}. <a href="/console/players/{p.PlayerId}">{(p.Name.Length == 0 ? p.PlayerId : p.Name)}</a>: {p.Amount} {p.Currency}</div>""")));
            // The zero offset reads the service's times as UTC. A DateTime of kind Local would
            // make this constructor throw wherever the machine's offset is not zero.
            return Markup.Of($"""
                <tr><td class="num">{v.Version}</td><td class="when">{ConsolePages.When(new DateTimeOffset(v.ActivatedAt, TimeSpan.Zero))}</td>
                <td class="when">{(v.DeactivatedAt is { } end ? ConsolePages.When(new DateTimeOffset(end, TimeSpan.Zero)) : "")}</td><td class="text">{list}</td></tr>
                """);
        });
        return Markup.Of($"""
            <div class="table"><table><thead><tr><th class="num">Version</th><th>Began</th><th>Ended</th><th>Prizes paid</th></tr></thead><tbody>{Markup.Join(rows)}</tbody></table></div>
            """);
    }
}
