/*
 * Drives the operator console through a Playwright browser against one seeded service and checks
 * pages, search, roles, form tokens and login limits. SeededConsole fills the database in
 * SeedAsync; the tests then open their own pages, log in through ConsoleSession and read the
 * result from the page, from raw requests or straight from the database with Scalar. Service, data
 * and clock are shared by the tests of the class, so a test that moves the clock moves it for
 * those that run later. The seeded numbers matter: ranks, row counts and texts asserted further
 * down follow from them.
 */
using Gatehold.Backend.Client;
using Gatehold.Backend.Operators;
using Gatehold.Backend.Tests.Support;
using Gatehold.Console.Tests.Support;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Playwright;
using static Microsoft.Playwright.Assertions;

namespace Gatehold.Console.Tests;

/// <summary>A service with something on every page: players (one with markup in the name), a daily reset with its prizes, mails, a refusal.</summary>
public sealed class SeededConsole : ConsoleBackend
{
    /// <summary>
    /// Holds an element that would show as bold and a script tag left open, so a page that failed
    /// to escape it would gain elements the tests can count.
    /// </summary>
    public const string MarkupName = "<b>Mal</b><script>x";
    /// <summary>
    /// Ann and Markup are null until SeedAsync has registered them. They stay open because the
    /// tests use their ids, e-mail address and sessions, while bob is disposed at the end of
    /// seeding.
    /// </summary>
    public TestClient Ann { get; private set; } = null!;
    public TestClient Markup { get; private set; } = null!;

    /// <summary>
    /// The order counts: scores first, then the jump past midnight, then today's score and the
    /// mails. Uploading after the jump would leave yesterday's XP table without entries to pay
    /// prizes for.
    /// </summary>
    protected override async Task SeedAsync()
    {
        Ann = await RegisterAsync("Ann Archer");
        Markup = await RegisterAsync(MarkupName);
        using var bob = await RegisterAsync("Bob Bowman");
        // On Level the markup player's 30 beats Ann's 12, which puts the markup name in the first
        // row of that board.
        await Game.UploadAsync(Ann, "Level", 12);
        await Game.UploadAsync(Markup, "Level", 30);
        await Game.UploadAsync(Ann, "XP", 300);
        await Game.UploadAsync(bob, "XP", 200);
        await Ann.Call<UpdateUserDataRequest, UpdateUserDataResult>(Ann.Client.UpdateUserData,
            new UpdateUserDataRequest { Data = new() { ["TheName"] = "Ann Archer" }, Permission = UserDataPermission.Public });
        // The day ends: the XP table of yesterday pays its prizes.
        Clock.SetUtcNow(new DateTimeOffset(Clock.GetUtcNow().UtcDateTime.Date.AddDays(1).AddSeconds(5), TimeSpan.Zero));
        // Falls in the new day, so it does not add to the 300 that Ann's prize rests on.
        await Game.UploadAsync(Ann, "XP", 20);
        // Four recovery mails for one address: three are sent, the fourth is refused by the limit per e-mail address.
        for (var i = 0; i < 4; i++)
            await Ann.Call<SendRecoveryEmailRequest, SendRecoveryEmailResult>(Ann.Client.SendRecoveryEmail, new SendRecoveryEmailRequest { Email = Ann.Email });
    }
}

/// <summary>
/// xUnit builds both fixtures once for the class and hands the same instances to each test.
/// </summary>
public sealed class ConsolePagesTests(SeededConsole backend, Browser browser) : IClassFixture<SeededConsole>, IClassFixture<Browser>
{
    /// <summary>
    /// The last path segments of the player actions, posted one by one in the viewer test.
    /// </summary>
    private static readonly string[] Actions = ["rename", "ban", "unban", "end-sessions", "reset-statistic"];

    /// <summary>
    /// Walks the pages as an admin. Each row gives a name for messages and screenshots, a path, and
    /// a text that appears only if the page found its seeded data.
    /// </summary>
    [Fact]
    public async Task Every_page_reads_on_a_laptop_and_a_phone_and_shows_names_as_text()
    {
        var page = await browser.NewPageAsync(backend.BaseAddress);
        await ConsoleSession.LoginAsync(page, ConsoleBackend.AdminName);
        var ann = backend.Ann.Client.PlayerId!;
        var mal = backend.Markup.Client.PlayerId!;
        (string Name, string Path, string Sees)[] pages =
        [
            ("overview", "/console", "Live sessions"),
            ("players", "/console/players?q=ann", "Ann Archer"),
            ("player", $"/console/players/{ann}", "Recovery mails sent"),
            ("player-markup", $"/console/players/{mal}", SeededConsole.MarkupName),
            ("leaderboard-level", $"/console/leaderboards?statistic=Level&player={ann}", "top 100"),
            ("leaderboard-xp", "/console/leaderboards?statistic=XP", "1000 GD"),
            ("outbox", "/console/outbox", "token=(hidden)"),
            ("refusals", "/console/refusals", "per e-mail address"),
            ("audit", "/console/audit", "operator added"),
        ];
        foreach (var (name, path, sees) in pages)
        {
            Assert.Equal(200, (await page.GotoAsync(path))!.Status);
            // Expect retries until the text is there, so the measuring below starts on a filled
            // page.
            await Expect(page.Locator("main")).ToContainTextAsync(sees);
            foreach (var (screen, width, height) in Browser.Screens)
            {
                // Resizes the loaded page instead of asking for it again, so the layout is tested
                // on the same content at each size.
                await page.SetViewportSizeAsync(width, height);
                Assert.False(await Browser.OverflowsAsync(page), $"{name} is wider than a {screen}");
                await Browser.ShootAsync(page, $"{name}-{screen}");
            }
            // Back to laptop size, or the next page would load at the last size of the loop.
            await page.SetViewportSizeAsync(1280, 800);
        }

        // The name with markup is text wherever it shows: no element came of it.
        await page.GotoAsync("/console/leaderboards?statistic=Level");
        await Expect(page.Locator("td.name").First).ToHaveTextAsync(SeededConsole.MarkupName);
        // Lower-case and escaped for the query string: "<b>mal" has to find "<b>Mal</b><script>x".
        // The locator must match exactly one link, so a second hit would fail too.
        await page.GotoAsync($"/console/players?q={Uri.EscapeDataString("<b>mal")}");
        await Expect(page.Locator("td.name a")).ToHaveTextAsync(SeededConsole.MarkupName);
        // CountAsync does not wait, but the expectation before it has already seen the search
        // result.
        Assert.Equal(0, await page.Locator("main b, main script").CountAsync());
        // The place search found Ann on Level, and the outbox never shows a usable link.
        await page.GotoAsync($"/console/leaderboards?statistic=Level&player={ann}");
        await Expect(page.Locator("tr.own")).ToContainTextAsync("Ann Archer");
        await page.GotoAsync("/console/outbox");
        // A run of 20 or more URL-safe characters after "token=" counts as a usable link;
        // "token=(hidden)" does not match because of the bracket.
        Assert.DoesNotMatch(@"token=[A-Za-z0-9_-]{20,}", await page.Locator("main").InnerTextAsync());

        // The login page, logged out, at both widths too.
        await page.GetByRole(AriaRole.Button, new() { Name = "Log out" }).ClickAsync();
        // Waiting for the heading makes sure the logout is through before the screenshots and the
        // request below.
        await Expect(page.GetByRole(AriaRole.Heading, new() { Name = "Operator login" })).ToBeVisibleAsync();
        foreach (var (screen, width, height) in Browser.Screens)
        {
            await page.SetViewportSizeAsync(width, height);
            await Browser.ShootAsync(page, $"login-{screen}");
        }
        // APIRequest shares the page's cookies, so this asks as the logged-out browser. Without
        // redirects the 302 itself is seen; followed, it would end as the login page's 200.
        Assert.Equal(302, (await page.APIRequest.GetAsync("/console", new() { MaxRedirects = 0 })).Status);
    }

    /// <summary>
    /// Case, a look-alike letter and an accent must not keep "Ann Archer" from being found, and the
    /// beginning of a name is enough.
    /// </summary>
    [Theory]
    [InlineData("ANN ARCHER")]
    [InlineData("\u0410nn Arch")]   // a Cyrillic capital A, and only the start of the name
    [InlineData("Ánn Archer")]
    public async Task The_search_compares_names_as_the_service_does(string query)
    {
        var page = await browser.NewPageAsync(backend.BaseAddress);
        await ConsoleSession.LoginAsync(page, ConsoleBackend.ViewerName);
        await page.GotoAsync($"/console/players?q={Uri.EscapeDataString(query)}");
        await Expect(page.Locator("td.name a")).ToHaveTextAsync("Ann Archer");
        // The player id and the e-mail address are looked up whole, each with its case changed.
        foreach (var exact in new[] { backend.Ann.Client.PlayerId!.ToLowerInvariant(), backend.Ann.Email.ToUpperInvariant() })
        {
            await page.GotoAsync($"/console/players?q={Uri.EscapeDataString(exact)}");
            await Expect(page.Locator("td.name a")).ToHaveTextAsync("Ann Archer");
        }
    }

    /// <summary>
    /// Checks the refusal twice: the forms are missing from the page, and the server turns down the
    /// same actions when they are posted without them.
    /// </summary>
    [Fact]
    public async Task A_viewer_sees_every_page_and_is_refused_every_action()
    {
        var page = await browser.NewPageAsync(backend.BaseAddress);
        await ConsoleSession.LoginAsync(page, ConsoleBackend.ViewerName);
        var id = backend.Markup.Client.PlayerId!;
        await page.GotoAsync($"/console/players/{id}");
        await Expect(page.GetByText("You are a viewer")).ToBeVisibleAsync();
        // Counted only after the viewer notice is visible, since a count taken on a page still
        // loading would be 0 as well.
        Assert.Equal(0, await page.Locator("form.card").CountAsync());
        // Each action posted by hand, with the viewer's own valid form token: refused, nothing done.
        var token = await page.Locator("header input[name=csrf]").GetAttributeAsync("value");
        foreach (var action in Actions)
        {
            var response = await page.APIRequest.PostAsync($"/console/players/{id}/{action}", new()
            {
                Form = ConsoleActionsTests.FormOf(page, ("csrf", token!), ("reason", "because"), ("displayName", "Viewer Was Here"), ("statistic", "Level")),
                MaxRedirects = 0,
            });
            // Assert.True instead of Assert.Equal, to name the action in the failure message.
            Assert.True(response.Status == 403, $"{action}: {response.Status}");
            Assert.Contains("an admin can do this", await response.TextAsync());
        }
        // The database and the player's session show that nothing happened: no audit row for this
        // player, a session that still works, and the single Level row from the seed, which
        // reset-statistic would have touched.
        Assert.Equal(0, backend.Scalar($"SELECT COUNT(*) FROM audit_log WHERE player_id = '{id}'"));
        Assert.Null(await Game.SessionErrorAsync(backend.Markup));
        Assert.Equal(1, backend.Scalar($"SELECT COUNT(*) FROM player_statistics WHERE player_id = '{id}'"));
    }

    /// <summary>
    /// The post is made with an admin's session, which may ban, so the 400 can only come from the
    /// token: left out, taken from another session, or made up.
    /// </summary>
    [Fact]
    public async Task A_change_without_its_form_token_or_with_another_sessions_is_refused()
    {
        var viewer = await browser.NewPageAsync(backend.BaseAddress);
        await ConsoleSession.LoginAsync(viewer, ConsoleBackend.ViewerName);
        var othersToken = await viewer.Locator("header input[name=csrf]").GetAttributeAsync("value");
        var page = await browser.NewPageAsync(backend.BaseAddress);
        await ConsoleSession.LoginAsync(page, ConsoleBackend.AdminName);
        var id = backend.Markup.Client.PlayerId!;
        foreach (var token in new[] { null, othersToken, "forged" })
        {
            // For null the csrf field is not sent at all, which is a different case from sending a
            // wrong value.
            var fields = new List<(string, string)> { ("reason", "cheating") };
            if (token is not null)
                fields.Add(("csrf", token));
            var response = await page.APIRequest.PostAsync($"/console/players/{id}/ban", new() { Form = ConsoleActionsTests.FormOf(page, [.. fields]), MaxRedirects = 0 });
            Assert.Equal(400, response.Status);
            Assert.Contains("did not come from this console", await response.TextAsync());
        }
        Assert.Null(await Game.SessionErrorAsync(backend.Markup));
        Assert.Equal(0, backend.Scalar($"SELECT COUNT(*) FROM players WHERE player_id = '{id}' AND banned_at IS NOT NULL"));
    }

    /// <summary>
    /// Uses an operator of its own, "eve", so that the lock-out does not hit the admin and viewer
    /// names other tests log in with.
    /// </summary>
    [Fact]
    public async Task An_idle_session_ends_and_wrong_passwords_are_limited_per_name_and_address()
    {
        await backend.Host.Services.GetRequiredService<OperatorDirectory>().AddAsync("eve", OperatorRole.Admin, ConsoleBackend.Password);
        var page = await browser.NewPageAsync(backend.BaseAddress);
        await ConsoleSession.LoginAsync(page, "eve");
        // One minute past the idle limit, so the next request finds the session ended.
        backend.Clock.Advance(backend.Options.Console.IdleTimeout + TimeSpan.FromMinutes(1));
        await page.GotoAsync("/console/players");
        await Expect(page.GetByRole(AriaRole.Heading, new() { Name = "Operator login" })).ToBeVisibleAsync();
        // The login page keeps the page that was asked for, with its slashes escaped as %2F.
        Assert.Contains("next=%2Fconsole%2Fplayers", page.Url);

        // Spends exactly the allowed failures: with a limit of 5, i runs from 0 to 4 and each try
        // still gets the ordinary message. The alert is awaited each time, so a try is answered
        // before the next begins.
        for (var i = 0; i < backend.Options.Console.LoginFailuresPerName; i++)
        {
            await page.GotoAsync("/console/login");
            await page.GetByLabel("Name").FillAsync("eve");
            await page.GetByLabel("Password").FillAsync("wrong password " + i);
            await page.GetByRole(AriaRole.Button, new() { Name = "Log in" }).ClickAsync();
            await Expect(page.GetByRole(AriaRole.Alert)).ToHaveTextAsync("The name or the password is not correct.");
        }
        // The correct password this time, so the refusal can only be due to the limit.
        await page.GetByLabel("Name").FillAsync("eve");
        await page.GetByLabel("Password").FillAsync(ConsoleBackend.Password);
        await page.GetByRole(AriaRole.Button, new() { Name = "Log in" }).ClickAsync();
        await Expect(page.GetByRole(AriaRole.Alert)).ToContainTextAsync("Too many wrong passwords");
        await Browser.ShootAsync(page, "login-limited-laptop");
        // Another operator from the same address is not locked out, and the limit lifts with its window.
        await ConsoleSession.LoginAsync(await browser.NewPageAsync(backend.BaseAddress), ConsoleBackend.ViewerName);
        // One second past the window; the same name and password then log in again.
        backend.Clock.Advance(backend.Options.Console.LoginFailureWindow + TimeSpan.FromSeconds(1));
        await ConsoleSession.LoginAsync(page, "eve");
    }
}
