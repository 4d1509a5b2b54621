using Gatehold.Backend;
using Gatehold.Backend.Client;
using Gatehold.Backend.Operators;
using Gatehold.Backend.Tests.Support;
using Gatehold.Console.Tests.Support;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Playwright;
using static Microsoft.Playwright.Assertions;

namespace Gatehold.Console.Tests;

/// <summary>Two nodes on one PostgreSQL database and one Redis server, as behind a proxy that sends each request anywhere.</summary>
public sealed class TwoNodeConsoleTests(BackendFixture<OnPostgres> backend, Browser browser) : IClassFixture<BackendFixture<OnPostgres>>, IClassFixture<Browser>
{
    [Fact]
    public async Task A_login_on_one_node_works_on_the_other_and_a_form_of_one_is_taken_by_the_other()
    {
        await using var second = await backend.StartNodeAsync(backend.NewOptions());
        await backend.Host.Services.GetRequiredService<OperatorDirectory>().AddAsync("ada", OperatorRole.Admin, ConsoleBackend.Password);
        using var cheat = await backend.RegisterAsync();
        using var honest = await backend.RegisterAsync();
        var a = backend.BaseAddress;
        var b = second.BaseAddress;

        // Logged in on node A; the cookie (127.0.0.1, any port) is read by node B, whose form is sent back to B.
        var page = await browser.NewPageAsync(a);
        await ConsoleSession.LoginAsync(page, "ada");
        await page.GotoAsync(new Uri(b, $"console/players/{cheat.Client.PlayerId}").ToString());
        await Expect(page.GetByRole(AriaRole.Heading, new() { Name = cheat.DisplayName })).ToBeVisibleAsync();
        var ban = page.Locator("form[action$='/ban']");
        await ban.GetByLabel("Reason").FillAsync("cheating");
        await ban.GetByRole(AriaRole.Button).ClickAsync();
        await Expect(page.GetByRole(AriaRole.Status)).ToContainTextAsync("Banned");
        Assert.Equal(BackendErrorCodes.AccountBanned, (await Game.LoginAsync(backend, cheat)).Failed().Code);

        // A form that node A made, sent to node B.
        await page.GotoAsync(new Uri(a, $"console/players/{honest.Client.PlayerId}").ToString());
        var token = await page.Locator("form[action$='/end-sessions'] input[name=csrf]").GetAttributeAsync("value");
        var response = await page.APIRequest.PostAsync(new Uri(b, $"console/players/{honest.Client.PlayerId}/end-sessions").ToString(), new()
        {
            Form = ConsoleActionsTests.FormOf(page, ("csrf", token!), ("reason", "support ticket 12")),
            MaxRedirects = 0,
        });
        Assert.Equal(302, response.Status);
        Assert.Contains("done=", response.Headers["location"]);
        Assert.Equal(BackendErrorCodes.NotAuthenticated, (await Game.SessionErrorAsync(honest))?.Code);
        Assert.Equal(2, backend.Scalar("SELECT COUNT(*) FROM audit_log WHERE operator = 'ada'"));
        // One key ring for both nodes.
        Assert.Equal(1, backend.Scalar("SELECT COUNT(*) FROM data_protection_keys"));
    }
}
