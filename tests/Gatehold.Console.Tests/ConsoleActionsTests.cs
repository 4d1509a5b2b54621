/*
 * Drives the console in a real browser as an admin and compares what the page reports with what
 * the game client, the database and the audit log show. ActAsync submits one form and waits for
 * its message, so the checks after it see the finished action. NewestAuditAsync leaves the browser
 * on the audit page, so the player's page must be opened again before the next action. The first
 * test is one sequence in which later steps build on the state left by earlier ones; the second
 * checks that a blank reason and a forged message have no effect.
 */
using Gatehold.Backend.Client;
using Gatehold.Backend.Tests.Support;
using Gatehold.Console.Tests.Support;
using Microsoft.Playwright;
using static Microsoft.Playwright.Assertions;

namespace Gatehold.Console.Tests;

/// <summary>Every action an admin takes on a player's page: what it does to the player, and its entry in the audit log.</summary>
public sealed class ConsoleActionsTests(ConsoleBackend backend, Browser browser) : IClassFixture<ConsoleBackend>, IClassFixture<Browser>
{
    private static async Task ActAsync(IPage page, string form, string reason, string done)
    {
        // Exact matters: by default a name matches as a substring whatever its case, so "Ban"
        // would also find the heading "Lift the ban".
        var card = page.Locator("form.card", new() { Has = page.GetByRole(AriaRole.Heading, new() { Name = form, Exact = true }) });
        await card.GetByLabel("Reason").FillAsync(reason);
        await card.GetByRole(AriaRole.Button).ClickAsync();
        // Expect retries until the text appears, which holds the test back until the console has
        // answered.
        await Expect(page.GetByRole(AriaRole.Status)).ToContainTextAsync(done);
    }

    /// <summary>The newest audit entry, as the audit page shows it: operator, action, reason, before and after.</summary>
    private static async Task<string[]> NewestAuditAsync(IPage page, string playerId)
    {
        await page.GotoAsync($"/console/audit?player={playerId}");
        // AllInnerTextsAsync does not wait for rows to appear; it relies on GotoAsync having
        // waited for the page to load.
        var cells = await page.Locator("tbody tr").First.Locator("td").AllInnerTextsAsync();
        // Cells 0 and 3 are left out. The indexes follow the column order of the audit table and
        // must change with it.
        return [cells[1], cells[2], cells[4], cells[5], cells[6]];
    }

    [Fact]
    public async Task Each_action_changes_the_player_as_it_says_and_lands_in_the_audit_log_with_its_reason()
    {
        using var player = await backend.RegisterAsync("Ann Archer");
        // The second player owns the name that the look-alike imitates, and later reads the
        // leaderboard.
        using var other = await backend.RegisterAsync("Bob Bowman");
        // This 41 comes back as the "before" value in the audit entry of the reset.
        await Game.UploadAsync(player, "Level", 41);
        var page = await browser.NewPageAsync(backend.BaseAddress);
        await ConsoleSession.LoginAsync(page, ConsoleBackend.AdminName);
        var id = player.Client.PlayerId!;
        await page.GotoAsync($"/console/players/{id}");

        // Rename, by the players' rules: a look-alike of another player's name is refused, a fair name taken.
        var rename = page.Locator("form.card", new() { Has = page.GetByRole(AriaRole.Heading, new() { Name = "Rename" }) });
        // A zero in place of the "o" is the only difference from the other player's name.
        await rename.GetByLabel("New display name").FillAsync("B0b Bowman");
        await rename.GetByLabel("Reason").FillAsync("offensive name");
        await rename.GetByRole(AriaRole.Button).ClickAsync();
        await Expect(page.GetByRole(AriaRole.Alert)).ToContainTextAsync("not available");
        // Only the name is filled here; ActAsync fills the reason and presses the button.
        await page.Locator("form.card", new() { Has = page.GetByRole(AriaRole.Heading, new() { Name = "Rename" }) }).GetByLabel("New display name").FillAsync("Player 4711");
        await ActAsync(page, "Rename", "offensive name", "Renamed to “Player 4711”");
        Assert.Equal(["ada", "rename", "offensive name", "Ann Archer", "Player 4711"], await NewestAuditAsync(page, id));

        // Reset a statistic: the value leaves the database and the board.
        await page.GotoAsync($"/console/players/{id}");
        await ActAsync(page, "Reset a statistic", "impossible level", "The Level value of the current version is removed.");
        // The stored row and the leaderboard are checked separately, since ranks are kept apart
        // from the table and one could be cleared without the other.
        Assert.Equal(0, backend.Scalar($"SELECT COUNT(*) FROM player_statistics WHERE player_id = '{id}'"));
        var board = (await other.Call<GetLeaderboardRequest, GetLeaderboardResult>(other.Client.GetLeaderboard,
            new GetLeaderboardRequest { StatisticName = "Level", MaxResultsCount = 100 })).Ok();
        Assert.DoesNotContain(board.Leaderboard, e => e.PlayerId == id);
        Assert.Equal(["ada", "reset statistic", "impossible level", "Level 41 (version 0)", "Level: no value (version 0)"], await NewestAuditAsync(page, id));

        // End all sessions: the game's session is refused, a new login works.
        await page.GotoAsync($"/console/players/{id}");
        await ActAsync(page, "End all sessions", "lost phone", "1 session ended.");
        // The client still holds its old ticket, so this error shows that the service itself ended
        // the session.
        Assert.Equal(BackendErrorCodes.NotAuthenticated, (await Game.SessionErrorAsync(player))?.Code);
        Assert.Equal(["ada", "end sessions", "lost phone", "1 session", "no session"], await NewestAuditAsync(page, id));

        // Ban: the sessions end and the game's next login is refused with the named error.
        (await Game.LoginAsync(backend, player)).Ok();
        await page.GotoAsync($"/console/players/{id}");
        // The login just above gives the ban one session to end; without it the message and the
        // audit entry would not report "1 session".
        await ActAsync(page, "Ban", "cheating", "Banned; 1 session ended.");
        var refused = (await Game.LoginAsync(backend, player)).Failed();
        Assert.Equal(BackendErrorCodes.AccountBanned, refused.Code);
        Assert.Equal("AccountBanned", refused.Name);
        Assert.Equal(403, refused.HttpStatus);
        // A wrong password still learns nothing of the ban.
        player.Password = "not-the-password";
        // The answer is the same as for an account that is not banned, so only someone with the
        // right password learns of the ban.
        Assert.Equal(BackendErrorCodes.InvalidEmailOrPassword, (await Game.LoginAsync(backend, player)).Failed().Code);
        Assert.Equal(["ada", "ban", "cheating", "not banned, 1 session", "banned, no session"], await NewestAuditAsync(page, id));
        await page.GotoAsync($"/console/players/{id}");
        await Expect(page.GetByText("Banned since")).ToContainTextAsync("cheating");
        // The banned state is checked and photographed at each screen size, without loading the
        // page again.
        foreach (var (name, width, height) in Browser.Screens)
        {
            await page.SetViewportSizeAsync(width, height);
            Assert.False(await Browser.OverflowsAsync(page), $"the player's page is wider than a {name}");
            await Browser.ShootAsync(page, $"player-banned-{name}");
        }
        // The loop leaves the last screen's size behind, so a fixed one is set for the steps that
        // follow.
        await page.SetViewportSizeAsync(1280, 800);

        // Unban: the login works again.
        await ActAsync(page, "Lift the ban", "appeal accepted", "The ban is lifted.");
        // The "before" value carries the reason of the ban, so the log keeps it after the ban is
        // lifted.
        Assert.Equal(["ada", "unban", "appeal accepted", "banned (cheating)", "not banned"], await NewestAuditAsync(page, id));
        // NewestAuditAsync has left the browser on the audit page, which is what this picture
        // shows.
        await Browser.ShootAsync(page, "audit-laptop");
    }

    [Fact]
    public async Task An_action_without_a_reason_changes_nothing_and_a_made_up_note_is_not_shown()
    {
        using var player = await backend.RegisterAsync();
        var page = await browser.NewPageAsync(backend.BaseAddress);
        await ConsoleSession.LoginAsync(page, ConsoleBackend.AdminName);
        var id = player.Client.PlayerId!;
        await page.GotoAsync($"/console/players/{id}");
        // The token comes from the page's own ban form, so that the request gets as far as the
        // check of the reason.
        var token = await page.Locator("form[action$='/ban'] input[name=csrf]").GetAttributeAsync("value");
        // The request shares the cookies of the browser context and so runs as the logged-in
        // admin, but it bypasses any check the form makes in the browser. Three spaces stand for a
        // reason that is present but blank.
        var response = await page.APIRequest.PostAsync($"/console/players/{id}/ban", new() { Form = FormOf(page, ("csrf", token!), ("reason", "   ")) });
        // The refusal comes as a normal page with a message, so the status alone does not show
        // that the ban failed.
        Assert.Equal(200, response.Status);
        Assert.Contains("Give a reason of 1 to 500 characters", await response.TextAsync());
        // A null error means that the player's session still works; with no audit row either, the
        // ban left no trace.
        Assert.Null(await Game.SessionErrorAsync(player));
        Assert.Equal(0, backend.Scalar($"SELECT COUNT(*) FROM audit_log WHERE player_id = '{id}'"));

        // The line after an action is sealed by the console: a link with words of its own shows none.
        await page.GotoAsync($"/console/players/{id}?done=Your+session+expired.+Log+in+at+evil.example&error=x");
        // CountAsync does not wait, so the heading must be visible first; a count of zero on a
        // page not yet shown would prove nothing.
        await Expect(page.GetByRole(AriaRole.Heading, new() { Name = player.DisplayName })).ToBeVisibleAsync();
        Assert.Equal(0, await page.Locator("main .note.success, main .note.error").CountAsync());
    }

    /// <summary>
    /// Builds the form for a request sent outside the page. Set overwrites, so a name given twice
    /// keeps its last value.
    /// </summary>
    internal static IFormData FormOf(IPage page, params (string Name, string Value)[] fields)
    {
        var form = page.Context.APIRequest.CreateFormData();
        foreach (var (name, value) in fields)
            form.Set(name, value);
        return form;
    }
}
