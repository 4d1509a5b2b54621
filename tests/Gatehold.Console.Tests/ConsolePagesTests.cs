using System.Net;
using Gatehold.Console.Tests.Support;
using Microsoft.Playwright;
using static Microsoft.Playwright.Assertions;

namespace Gatehold.Console.Tests;

public sealed class ConsolePagesTests(ConsoleBackend backend, Browser browser) : IClassFixture<ConsoleBackend>, IClassFixture<Browser>
{
    [Fact]
    public async Task An_operator_logs_in_and_the_cookie_is_secure_http_only_and_same_site()
    {
        var page = await browser.NewPageAsync(backend.BaseAddress);
        try { await ConsoleSession.LoginAsync(page, ConsoleBackend.AdminName); }
        catch (Exception e) { throw new Exception(string.Join("\n", backend.Logs.Lines.Where(l => l.StartsWith("Error"))), e); }
        var cookies = await page.Context.CookiesAsync();
        var session = Assert.Single(cookies, c => c.Name == "__Host-gatehold-console");
        Assert.True(session.Secure);
        Assert.True(session.HttpOnly);
        Assert.Equal(SameSiteAttribute.Strict, session.SameSite);
        await Browser.ShootAsync(page, "overview-laptop");
    }
}
