/*
 * Serves the operator console's pages about players and carries out the actions posted from them.
 * Map registers the search, the page of one player and five actions. An action passes through
 * MapAction, which demands a reason, calls PlayerModeration and redirects to the player's page
 * with the outcome sealed into the query string. ShowAsync opens that note again, gathers the
 * player's data from several services and draws each section. For an admin it adds the forms built
 * by Actions, whose addresses and field names must match what Map and MapAction read.
 */
using Gatehold.Backend.Accounts;
using Gatehold.Backend.Api;
using Gatehold.Backend.Economy;
using Gatehold.Backend.Operators;
using Gatehold.Backend.Statistics;
using Gatehold.Backend.Web;

namespace Gatehold.Backend.OperatorConsole;

/// <summary>The players: the search, one player's page with everything the service keeps, and the actions on it.</summary>
internal static class PlayerPages
{
    /// <summary>
    /// Both pages name this as their section of the console. The links, form actions and redirects
    /// below spell the same path out, so a change here has to be made there too.
    /// </summary>
    private const string Section = "/console/players";

    /// <summary>
    /// The routes are relative to the group, while the links and redirects are written with
    /// /console in front. They meet only when the group is mounted at /console.
    /// </summary>
    public static void Map(RouteGroupBuilder console)
    {
        console.MapGet("/players", async (HttpContext context, PlayerDirectory players, string? q) =>
        {
            // The search text is passed on as it came, which includes null when the address has no
            // q.
            var rows = await players.SearchAsync(q);
            var table = rows.Count == 0
                ? Markup.Of($"""<p class="muted">No player matches.</p>""")
                : Markup.Of($"""
                    <div class="table"><table><thead><tr><th>Display name</th><th>Player id</th><th>E-mail</th><th>Signed up</th><th>Last login</th></tr></thead>
                    <tbody>{Markup.Join(rows.Select(r => Markup.Of($"""
                        <tr><td class="name"><a href="/console/players/{r.PlayerId}">{r.DisplayName}</a> {(r.Banned ? Markup.Of($"<span class=\"tag war\">banned</span>") : Markup.Empty)}</td>
                        <td class="mono">{r.PlayerId}</td><td class="text">{r.Email}</td><td class="when">{ConsolePages.When(r.CreatedAt)}</td><td class="when">{ConsolePages.When(r.LastLoginAt)}</td></tr>
                        """)))}</tbody></table></div>
                    """);
            // A missing or blank q counts as no search. For " ann " the heading shows “ann”, while
            // the input field keeps the text as it was typed.
            var heading = string.IsNullOrWhiteSpace(q) ? "Newest players" : $"Players matching “{q.Trim()}”";
            return ConsolePages.Page(context, Section, "Players", Markup.Of($"""
                <h1>Players</h1>
                <div class="card"><form class="inline" method="get" action="/console/players" role="search">
                  <label>Display name, player id or e-mail address <input name="q" value="{q ?? ""}" autocapitalize="none" spellcheck="false"></label>
                  <button type="submit">Search</button></form>
                  <p class="muted">Names are compared as the service compares them: case, accents and letters that look alike do not matter.</p></div>
                <div class="card"><h2>{heading}</h2>{table}</div>
                """));
        });

        // What is shown is what ConsoleNotes opens from the query, not the raw query text.
        // MapAction seals these notes before it redirects here.
        console.MapGet("/players/{playerId}", (HttpContext context, string playerId, string? done, string? error) =>
            ShowAsync(context, playerId, ConsoleNotes.Of(context).Open(done), ConsoleNotes.Of(context).Open(error)));

        // The sentence quotes the name RenameAsync returns, which is the normalized one that was
        // stored and may differ from what was typed.
        MapAction(console, "rename", async (moderation, who, playerId, form, reason) =>
            $"Renamed to “{await moderation.RenameAsync(who, playerId, form["displayName"], reason)}”.");
        // The count is the number of session rows the ban deleted, so a player who was not logged
        // in gives "Banned; 0 sessions ended."
        MapAction(console, "ban", async (moderation, who, playerId, _, reason) =>
            $"Banned; {Plural(await moderation.BanAsync(who, playerId, reason), "session")} ended.");
        // UnbanAsync returns no value, so the sentence is fixed. A player who is not banned ends
        // in an ApiException before it is reached.
        MapAction(console, "unban", async (moderation, who, playerId, _, reason) =>
        {
            await moderation.UnbanAsync(who, playerId, reason);
            return "The ban is lifted.";
        });
        // Having no session is no refusal here: the action succeeds, is audited and answers "0
        // sessions ended."
        MapAction(console, "end-sessions", async (moderation, who, playerId, _, reason) =>
            $"{Plural(await moderation.EndSessionsAsync(who, playerId, reason), "session")} ended.");
        // The posted name need not come from the page's list. ResetStatisticAsync refuses a
        // missing or unconfigured one, so the sentence below repeats only a name it has accepted.
        MapAction(console, "reset-statistic", async (moderation, who, playerId, form, reason) =>
        {
            await moderation.ResetStatisticAsync(who, playerId, form["statistic"], reason);
            return $"The {form["statistic"]} value of the current version is removed.";
        });
    }

    /// <summary>
    /// The body of one action. It returns the sentence to show when the action is done and reports
    /// a refusal by throwing, which MapAction turns into an error note.
    /// </summary>
    private delegate Task<string> Action(PlayerModeration moderation, string operatorName, string playerId, IFormCollection form, string reason);

    /// <summary>An action: admins only, with its form token and a reason; the answer goes back to the player's page.</summary>
    private static void MapAction(RouteGroupBuilder console, string name, Action action) =>
        console.MapPost($"/players/{{playerId}}/{name}", async (HttpContext context, string playerId, PlayerModeration moderation) =>
        {
            // The abort token stops the read when the browser goes away, before anything has been
            // changed.
            var form = await context.Request.ReadFormAsync(context.RequestAborted);
            // The id is escaped again because it goes back into an address: an id "a?b" must
            // become "a%3Fb", or the query would begin too early.
            var back = $"/console/players/{Uri.EscapeDataString(playerId)}";
            var notes = ConsoleNotes.Of(context);
            // Checked before the action runs, so a refused reason changes nothing. The action gets
            // the value that ActionRules.Reason returns, not the raw field.
            if (ActionRules.Reason(form["reason"]) is not { } reason)
                return Results.Redirect($"{back}?error={notes.Seal($"Give a reason of 1 to {ActionRules.MaxReasonLength} characters: it goes to the audit log.")}");
            try
            {
                // The operator can be taken as present because the admin policy required below has
                // let the request through. The name given here is the one written to the audit
                // log.
                var done = await action(moderation, context.Operator()!.Account.Name, playerId, form, reason);
                // Answering the post with a redirect means that reloading the page repeats only
                // the reading, not the action.
                return Results.Redirect($"{back}?done={notes.Seal(done)}");
            }
            catch (Exception e) when (e is ApiException { Kind.Code: < 1100 } or UnavailableException)
            {
                // Only an ApiException with a code below 1100 and an UnavailableException become a
                // note on the page. A code of 1100 or more, or another type of exception, passes
                // on to whatever handles errors outside this route.
                return Results.Redirect($"{back}?error={notes.Seal(e.Message)}");
            }
        }).RequireAuthorization(ConsoleSetup.AdminPolicy).ValidatesForm();

    /// <summary>
    /// Draws the whole page from fresh reads, also after an action. The reads run one after
    /// another, so a value and its place can stem from slightly different moments while the player
    /// is active.
    /// </summary>
    private static async Task<IResult> ShowAsync(HttpContext context, string playerId, string? done, string? error)
    {
        var services = context.RequestServices;
        var players = services.GetRequiredService<PlayerDirectory>();
        // This comes first so that an unknown id ends as a 404 page before the other services are
        // asked about it.
        if (await players.ProfileAsync(playerId) is not { } p)
            return ConsolePages.Refused(context, StatusCodes.Status404NotFound, "No such player", "There is no player with this id.");
        // These rows feed three places: the statistics table, the board lookups in PlacesAsync and
        // the choice in the reset form.
        var statistics = await players.StatisticsAsync(playerId);
        var userData = await services.GetRequiredService<AccountService>().GetUserDataAsync(playerId);
        var inventory = await services.GetRequiredService<InventoryService>().GetAsync(playerId);
        var ledger = await players.LedgerAsync(playerId);
        var sessions = await players.SessionsAsync(playerId);
        var mails = await players.RecoveryMailsAsync(playerId);
        // The null sets no upper entry id, so these are the 20 newest entries about this player.
        var audit = await services.GetRequiredService<AuditLog>().ListAsync(playerId, null, 20);
        var places = await PlacesAsync(services, playerId, statistics);
        // This decides only which forms are drawn. The posted routes require the admin policy
        // themselves, so a viewer who posts by hand is still refused.
        var admin = context.Operator()!.IsAdmin;

        // BannedAt is what marks a ban: the state in the profile and the choice between the ban
        // and unban forms follow the same field.
        var banned = p.BannedAt is { } at
            ? Markup.Of($"""<p class="note error">Banned since {ConsolePages.When(at)}: {p.BanReason}</p>""")
            : Markup.Empty;
        // Null leaves a note out, so a page opened without a preceding action shows neither. The
        // role "alert" makes screen readers announce an error more urgently than a "status".
        var notes = Markup.Of($"""
            {(done is null ? Markup.Empty : Markup.Of($"<p class=\"note success\" role=\"status\">{done}</p>"))}
            {(error is null ? Markup.Empty : Markup.Of($"<p class=\"note error\" role=\"alert\">{error}</p>"))}
            """);
        // Country and avatar use an empty string for "not known". The avatar's address is printed
        // as text, so opening the page does not load the picture.
        var profile = Markup.Of($"""
            <div class="card"><h2>Profile</h2><dl>
              <dt>Display name</dt><dd class="name">{p.DisplayName}</dd>
              <dt>Player id</dt><dd class="mono">{p.PlayerId}</dd>
              <dt>E-mail</dt><dd>{p.Email}</dd>
              <dt>Country</dt><dd>{(p.CountryCode.Length == 0 ? "not reported" : p.CountryCode)}</dd>
              <dt>Avatar</dt><dd>{(p.AvatarUrl.Length == 0 ? "none" : p.AvatarUrl)}</dd>
              <dt>Signed up</dt><dd>{ConsolePages.When(p.CreatedAt)}</dd>
              <dt>Last login</dt><dd>{ConsolePages.When(p.LastLoginAt)} ({Plural(p.LoginCount, "login")})</dd>
              <dt>State</dt><dd>{(p.BannedAt is null ? Markup.Of($"<span class=\"tag peace\">active</span>") : Markup.Of($"<span class=\"tag war\">banned</span>"))}</dd>
            </dl></div>
            """);
        // Places are keyed by statistic name alone, so the test for Current is needed: with
        // versions 2 and 3 of one statistic, the ended version 2 would otherwise show the place
        // reached in version 3.
        var stats = Markup.Of($"""
            <div class="card"><h2>Statistics</h2>{(statistics.Count == 0 ? Markup.Of($"<p class=\"muted\">No statistic sent yet.</p>") : Markup.Of($"""
              <div class="table"><table><thead><tr><th>Statistic</th><th class="num">Version</th><th class="num">Value</th><th class="num">Place</th><th>Updated</th></tr></thead><tbody>
              {Markup.Join(statistics.Select(s => Markup.Of($"""
                <tr><td>{s.Statistic}{(s.Current ? Markup.Empty : Markup.Of($" <span class=\"muted\">(ended)</span>"))}</td><td class="num">{s.Version}</td><td class="num">{s.Value}</td>
                <td class="num">{(s.Current && places.TryGetValue(s.Statistic, out var place) ? place : "")}</td><td class="when">{ConsolePages.When(s.UpdatedAt)}</td></tr>
                """)))}</tbody></table></div>
              """))}</div>
            """);
        // A value of 300 characters is shown whole; one of 301 is cut to 300 and gets an ellipsis.
        // The zero offset reads LastUpdated as UTC, and the constructor throws if it is a local
        // time with another offset.
        var data = Markup.Of($"""
            <div class="card"><h2>User data</h2>{(userData.Data.Count == 0 ? Markup.Of($"<p class=\"muted\">None.</p>") : Markup.Of($"""
              <div class="table"><table><thead><tr><th>Key</th><th>Value</th><th>Permission</th><th>Updated</th></tr></thead><tbody>
              {Markup.Join(userData.Data.Select(d => Markup.Of($"""
                <tr><td class="text">{d.Key}</td><td class="text"><pre>{(d.Value.Value.Length > 300 ? d.Value.Value[..300] + "…" : d.Value.Value)}</pre></td><td>{d.Value.Permission}</td>
                <td class="when">{ConsolePages.When(new DateTimeOffset(d.Value.LastUpdated, TimeSpan.Zero))}</td></tr>
                """)))}</tbody></table></div>
              """))}</div>
            """);
        // The balances are listed even when the ledger is empty; only the table of changes is left
        // out then.
        var items = Markup.Of($"""
            <div class="card"><h2>Inventory</h2><dl>{Markup.Join(inventory.VirtualCurrency.Select(v => Markup.Of($"<dt>{v.Key}</dt><dd>{v.Value}</dd>")))}</dl>
              {(ledger.Count == 0 ? Markup.Empty : Markup.Of($"""
                <div class="table"><table><thead><tr><th>When</th><th>Currency</th><th class="num">Change</th><th>Why</th></tr></thead><tbody>
                {Markup.Join(ledger.Select(l => Markup.Of($"<tr><td class=\"when\">{ConsolePages.When(l.At)}</td><td>{l.Currency}</td><td class=\"num\">{l.Delta}</td><td class=\"text\">{l.Reason}</td></tr>")))}
                </tbody></table></div>
                """))}</div>
            """);
        // A row shows only times and nothing to pick a session by, in line with the action below
        // that ends all of them together.
        var live = Markup.Of($"""
            <div class="card"><h2>Sessions</h2>{(sessions.Count == 0 ? Markup.Of($"<p class=\"muted\">No live session.</p>") : Markup.Of($"""
              <div class="table"><table><thead><tr><th>Started</th><th>Last used</th></tr></thead><tbody>
              {Markup.Join(sessions.Select(s => Markup.Of($"<tr><td class=\"when\">{ConsolePages.When(s.CreatedAt)}</td><td class=\"when\">{ConsolePages.When(s.LastUsedAt)}</td></tr>")))}
              </tbody></table></div>
              """))}</div>
            """);
        // An expired link that was never opened also reads "not used"; the "Valid until" column
        // tells the two cases apart.
        var recovery = Markup.Of($"""
            <div class="card"><h2>Recovery mails sent</h2>{(mails.Count == 0 ? Markup.Of($"<p class=\"muted\">None kept (a link that expired is forgotten when the next one is sent).</p>") : Markup.Of($"""
              <div class="table"><table><thead><tr><th>Sent</th><th>Valid until</th><th>Used</th></tr></thead><tbody>
              {Markup.Join(mails.Select(m => Markup.Of($"<tr><td class=\"when\">{ConsolePages.When(m.SentAt)}</td><td class=\"when\">{ConsolePages.When(m.ExpiresAt)}</td><td class=\"when\">{(m.UsedAt is { } u ? ConsolePages.When(u) : "not used")}</td></tr>")))}
              </tbody></table></div>
              """))}</div>
            """);
        // After an action, its own entry is already in this list, because it was committed with
        // the action before the redirect. The player column is dropped since every row concerns
        // the same player.
        var history = Markup.Of($"""
            <div class="card"><h2>Actions on this player</h2>{(audit.Count == 0 ? Markup.Of($"<p class=\"muted\">None yet.</p>") : AuditPage.Table(audit, showPlayer: false))}</div>
            """);
        var actions = admin ? Actions(context, p, statistics) : Markup.Of($"""<p class="note">You are a viewer: an admin can rename, ban, reset statistics and end sessions.</p>""");
        return ConsolePages.Page(context, Section, p.DisplayName, Markup.Of($"""
            <h1>{p.DisplayName}</h1>{notes}{banned}
            <div class="grid">{profile}{stats}{items}{live}{recovery}{data}</div>
            <h2 class="section">Actions</h2>{actions}{history}
            """));
    }

    /// <summary>The player's place on each current board, numbered from 1; a board that cannot be shown just now is left out.</summary>
    private static async Task<Dictionary<string, string>> PlacesAsync(IServiceProvider services, string playerId, List<PlayerDirectory.StatisticRow> rows)
    {
        // Needs the rows that StatisticsAsync read, and asks for one board per current row, so its
        // cost grows with the number of current statistics.
        var statistics = services.GetRequiredService<StatisticService>();
        var places = new Dictionary<string, string>(StringComparer.Ordinal);
        // Rows of ended versions get no entry, which leaves their place empty in the table.
        foreach (var row in rows.Where(r => r.Current))
        {
            try
            {
                // A count of 1 asks for the player's own row alone, so the first entry is the
                // player's. Position counts from 0: the leader has 0 and is shown as "1".
                var own = await statistics.GetLeaderboardAroundPlayerAsync(playerId, row.Statistic, 1, new ProfileView(false, false, false));
                places[row.Statistic] = (own.Leaderboard[0].Position + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
            }
            catch (UnavailableException)
            {
                // Caught inside the loop, so one unavailable board costs neither the other places
                // nor the page. The text keeps this case apart from the empty cell of an ended
                // version.
                places[row.Statistic] = "not available";
            }
        }
        return places;
    }

    /// <summary>
    /// Builds the forms for an admin. Each one posts to the MapAction route of the same name and
    /// must carry the form token and a reason, since the route checks both.
    /// </summary>
    private static Markup Actions(HttpContext context, PlayerDirectory.Profile p, List<PlayerDirectory.StatisticRow> statistics)
    {
        var token = ConsolePages.FormToken(context);
        var id = Uri.EscapeDataString(p.PlayerId);
        // Ended versions are not offered because ResetStatisticAsync works only on the current
        // one.
        var current = statistics.Where(s => s.Current).ToList();
        // Only the form that fits the present state is drawn. If another operator bans the player
        // after this page was loaded, the stale Ban form is refused by BanAsync, whose update
        // matches only a player without a ban.
        var ban = p.BannedAt is null
            ? Markup.Of($"""
                <form class="card" method="post" action="/console/players/{id}/ban">{token}<h2>Ban</h2>
                <p class="muted">Every session ends now, and every login is refused with a message saying the account is banned.</p>
                {ConsolePages.ReasonField("ban-reason")}<button class="danger" type="submit">Ban this player</button></form>
                """)
            : Markup.Of($"""
                <form class="card" method="post" action="/console/players/{id}/unban">{token}<h2>Lift the ban</h2>
                {ConsolePages.ReasonField("unban-reason")}<button type="submit">Lift the ban</button></form>
                """);
        // Without a current value the choice would be empty, so the form is left out. The value in
        // brackets is the one at drawing time; a reset removes whatever is stored when it runs.
        var reset = current.Count == 0
            ? Markup.Empty
            : Markup.Of($"""
                <form class="card" method="post" action="/console/players/{id}/reset-statistic">{token}<h2>Reset a statistic</h2>
                <p class="muted">Removes the value of the current version, from the board too.</p>
                <label>Statistic <select name="statistic">{Markup.Join(current.Select(s => Markup.Of($"<option value=\"{s.Statistic}\">{s.Statistic} ({s.Value})</option>")))}</select></label>
                {ConsolePages.ReasonField("reset-reason")}<button class="danger" type="submit">Reset</button></form>
                """);
        // The field's maxlength is four times MaxLength, for example 100 for a MaxLength of 25, so
        // it is not the real rule. The name goes through DisplayNameRules.Normalize in RenameAsync
        // after posting.
        return Markup.Of($"""
            <div class="grid">
              <form class="card" method="post" action="/console/players/{id}/rename">{token}<h2>Rename</h2>
                <label>New display name <input name="displayName" required maxlength="{DisplayNameRules.MaxLength * 4}" value="{p.DisplayName}"></label>
                {ConsolePages.ReasonField("rename-reason")}<button type="submit">Rename</button></form>
              {ban}{reset}
              <form class="card" method="post" action="/console/players/{id}/end-sessions">{token}<h2>End all sessions</h2>
                <p class="muted">The game logs in again at its next start.</p>
                {ConsolePages.ReasonField("end-reason")}<button type="submit">End all sessions</button></form>
            </div>
            """);
    }

    /// <summary>
    /// Gives "0 sessions", "1 session" and "2 sessions"; it fits only nouns whose plural takes a
    /// plain s.
    /// </summary>
    private static string Plural(long count, string noun) => count == 1 ? $"1 {noun}" : $"{count} {noun}s";
}
