using Microsoft.Playwright;
using static Microsoft.Playwright.Assertions;

namespace Gatehold.Console.Tests.Support;

/// <summary>What the tests do on the console as an operator would: log in through the form.</summary>
public static class ConsoleSession
{
    public static async Task LoginAsync(IPage page, string name, string password = ConsoleBackend.Password)
    {
        var response = await page.GotoAsync("/console/login");
        Assert.True(response?.Status == 200, $"login page: {response?.Status} {await page.ContentAsync()}");
        await page.GetByLabel("Name").FillAsync(name);
        await page.GetByLabel("Password").FillAsync(password);
        await page.GetByRole(AriaRole.Button, new() { Name = "Log in" }).ClickAsync();
        await Expect(page.GetByRole(AriaRole.Heading, new() { Name = "Overview" })).ToBeVisibleAsync();
    }
}
