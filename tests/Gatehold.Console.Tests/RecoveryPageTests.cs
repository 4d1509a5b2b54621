/*
 * Follows a recovery mail from the game's request to the page behind its link, in a browser at
 * several widths. MailedLinkAsync asks for the mail and takes the link from the file the service
 * writes to its outbox; the tests then open it, fill in the form and read the answer. Each test
 * registers its own player, because the service and its outbox are shared and a link works once.
 */
using Gatehold.Backend.Client;
using Gatehold.Backend.Tests;
using Gatehold.Backend.Tests.Support;
using Gatehold.Console.Tests.Support;
using Microsoft.Playwright;
using static Microsoft.Playwright.Assertions;

namespace Gatehold.Console.Tests;

/// <summary>The page a player opens from a recovery mail, often on a phone: readable from 320 pixels to a desktop.</summary>
public sealed class RecoveryPageTests(BackendFixture<OnSqlite> backend, Browser browser) : IClassFixture<BackendFixture<OnSqlite>>, IClassFixture<Browser>
{
    /// <summary>Asks for a recovery mail as the game does and returns the link in it.</summary>
    private async Task<Uri> MailedLinkAsync(TestClient player)
    {
        var outbox = Path.Combine(backend.DataDirectory, "outbox");
        // The outbox may hold mails of earlier tests, so the files present now are noted to tell
        // the new one apart. Before the first mail the folder may not exist, which counts as
        // empty.
        var before = Directory.Exists(outbox) ? Directory.GetFiles(outbox, "*.eml").ToHashSet() : [];
        (await player.Call<SendRecoveryEmailRequest, SendRecoveryEmailResult>(player.Client.SendRecoveryEmail,
            new SendRecoveryEmailRequest { Email = player.Email })).Ok();
        // Single throws if the request left no new mail or more than one. The file is looked for
        // at once, so it must be written by the time the call returns.
        var mail = Directory.GetFiles(outbox, "*.eml").Single(f => !before.Contains(f));
        return RecoveryMail.Link(await File.ReadAllTextAsync(mail));
    }

    /// <summary>
    /// Runs the whole life of a link at phone and laptop size: form, mismatch, success, second use.
    /// The page must fit after the error text has been added too.
    /// </summary>
    [Theory]
    [InlineData(390, 844)]
    [InlineData(1280, 800)]
    public async Task A_new_password_is_set_through_the_form_and_the_link_is_refused_the_second_time(int width, int height)
    {
        using var player = await backend.RegisterAsync();
        var link = await MailedLinkAsync(player);
        var page = await browser.NewPageAsync(backend.BaseAddress, width, height);

        await page.GotoAsync(link.ToString());
        await Expect(page.GetByRole(AriaRole.Heading, new() { Name = "Choose a new password" })).ToBeVisibleAsync();
        Assert.False(await Browser.OverflowsAsync(page), $"the form is wider than {width} pixels");
        await Browser.ShootAsync(page, $"recovery-form-{width}");

        // A mismatch first: the form comes back with the reason, and still fits.
        await page.GetByLabel("New password").FillAsync("brand-new-1");
        // Differs in the last character only. The same link succeeds right after, so a mismatch
        // does not use it up.
        await page.GetByLabel("Repeat it").FillAsync("brand-new-2");
        await page.GetByRole(AriaRole.Button, new() { Name = "Set password" }).ClickAsync();
        await Expect(page.GetByRole(AriaRole.Alert)).ToHaveTextAsync("The two passwords do not match.");
        Assert.False(await Browser.OverflowsAsync(page));
        await Browser.ShootAsync(page, $"recovery-mismatch-{width}");

        // Both fields are filled again on the form that came back, without opening the link a
        // second time.
        await page.GetByLabel("New password").FillAsync("brand-new-1");
        await page.GetByLabel("Repeat it").FillAsync("brand-new-1");
        await page.GetByRole(AriaRole.Button, new() { Name = "Set password" }).ClickAsync();
        await Expect(page.GetByRole(AriaRole.Status)).ToHaveTextAsync("Your password has been changed. You can now log in with the new password.");
        await Browser.ShootAsync(page, $"recovery-done-{width}");
        // Game.LoginAsync logs in with the password held by the player object, so it has to be
        // updated for the login to prove the change.
        player.Password = "brand-new-1";
        (await Game.LoginAsync(backend, player)).Ok();

        // The link that just worked now gives a status text.
        await page.GotoAsync(link.ToString());
        await Expect(page.GetByRole(AriaRole.Status)).ToHaveTextAsync("This link has already been used.");
        Assert.False(await Browser.OverflowsAsync(page));
        await Browser.ShootAsync(page, $"recovery-used-{width}");
    }

    /// <summary>
    /// Measures the form while the link is still valid, then lets it expire; the other way round
    /// there would be no form to measure.
    /// </summary>
    [Fact]
    public async Task An_expired_link_says_so_and_the_form_fits_the_narrowest_phone()
    {
        using var player = await backend.RegisterAsync();
        var link = await MailedLinkAsync(player);
        var page = await browser.NewPageAsync(backend.BaseAddress, 320, 640);
        await page.GotoAsync(link.ToString());
        Assert.False(await Browser.OverflowsAsync(page), "the form is wider than 320 pixels");
        // Null if the field is not visible. X is counted from the left edge of the window, so a
        // field at 16 that is 288 wide ends at 304 and fits into 320.
        var field = await page.GetByLabel("New password").BoundingBoxAsync();
        Assert.True(field!.X >= 0 && field.X + field.Width <= 320, $"the field runs from {field.X} to {field.X + field.Width}");
        await Browser.ShootAsync(page, "recovery-form-320");

        // One second past the lifetime. The link is opened again afterwards, because the page
        // already loaded does not know that the service's clock has moved.
        backend.Clock.Advance(backend.Options.RecoveryTokenLifetime + TimeSpan.FromSeconds(1));
        await page.GotoAsync(link.ToString());
        await Expect(page.GetByRole(AriaRole.Status)).ToContainTextAsync("This link has expired.");
        await Browser.ShootAsync(page, "recovery-expired-320");
    }
}
