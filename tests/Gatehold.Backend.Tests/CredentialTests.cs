/*
 * Runs against a live backend to check that an account can swap its generated address and password
 * for its own, that a refused swap leaves everything as it was, and that a login answer carries
 * current statistics. The abstract class holds the tests, and the two sealed classes at the end
 * run them on SQLite and on PostgreSQL. Mails are observed as .eml files in the backend's outbox
 * directory, so tests list that directory before and after a step. The tests of one class share a
 * fixture, and with it the database and the outbox.
 */
using Gatehold.Backend.Client;
using Gatehold.Backend.Tests.Support;

namespace Gatehold.Backend.Tests;

/// <summary>A logged-in account taking an e-mail address and a password of its own, and the login answer's standing.</summary>
public abstract class CredentialTests(BackendFixture backend)
{
    /// <summary>
    /// Gives an empty list while the outbox directory does not exist, so a caller can take its
    /// "before" list even if no mail has been written yet.
    /// </summary>
    private string[] Outbox() =>
        Directory.Exists(Path.Combine(backend.DataDirectory, "outbox")) ? Directory.GetFiles(Path.Combine(backend.DataDirectory, "outbox"), "*.eml") : [];

    /// <summary>
    /// Only a null current password falls back to the player's real one. An empty string is sent as
    /// it is, which the "no current password" row relies on.
    /// </summary>
    private static Task<Outcome<UpdateCredentialsResult>> Change(TestClient player, string email, string password, string? current = null) =>
        player.Call<UpdateCredentialsRequest, UpdateCredentialsResult>(player.Client.UpdateCredentials,
            new UpdateCredentialsRequest { Email = email, Password = password, CurrentPassword = current ?? player.Password });

    /// <summary>
    /// Logs in on a new client, so the session is separate from the one that registered the
    /// account. A failed login fails the test at Ok(), and the caller disposes the client.
    /// </summary>
    private async Task<TestClient> LoggedIn(string email, string password)
    {
        var client = backend.NewClient();
        (await client.Call<LoginWithEmailRequest, LoginResult>(client.Client.LoginWithEmail,
            new LoginWithEmailRequest { Email = email, Password = password })).Ok();
        return client;
    }

    /// <summary>
    /// Serves as a probe of the session: null means the backend still accepts it, NotAuthenticated
    /// that it has been ended.
    /// </summary>
    private static async Task<BackendError?> InventoryError(TestClient client) =>
        (await client.Call<GetInventoryRequest, GetInventoryResult>(client.Client.GetInventory, new GetInventoryRequest())).Error;

    [Fact]
    public async Task An_account_made_on_a_device_takes_an_address_of_its_own_which_logs_in_elsewhere_and_can_be_recovered()
    {
        // An account as the game makes it: a mixed-case address on a made-up domain and the build's shared password.
        using var device = await backend.RegisterAsync();
        // This session and the recovery link below must exist before the change, because the test
        // later shows that the change cancels both.
        using var otherSession = await LoggedIn(device.Email, device.Password);
        using var olderLink = backend.NewClient();
        (await olderLink.Call<SendRecoveryEmailRequest, SendRecoveryEmailResult>(olderLink.Client.SendRecoveryEmail,
            new SendRecoveryEmailRequest { Email = device.Email })).Ok();
        // The outbox is shared with other tests, so the link is taken from the file written last.
        var linkBefore = RecoveryMail.Link(await File.ReadAllTextAsync(Outbox().OrderBy(File.GetLastWriteTimeUtc).Last()));

        // Eight hexadecimal digits keep the address unique in the shared database. The capital E
        // shows that the answer returns the address as typed.
        var own = "ann." + Guid.NewGuid().ToString("N")[..8] + "@Example.org";
        var before = Outbox();
        var answer = (await Change(device, own, "my-own-secret")).Ok();
        Assert.Equal((own, true), (answer.Email, answer.ConfirmationMailSent));
        // Single() finds the new mail and also proves that the change wrote exactly one.
        var mail = await File.ReadAllTextAsync(Outbox().Except(before).Single());
        Assert.Contains("To: " + own, mail);
        Assert.Contains(device.DisplayName, mail);
        Assert.DoesNotContain("my-own-secret", mail);

        // The old secret opens nothing any more: not the login, not the other session, not a link mailed before.
        Assert.Equal(BackendErrorCodes.InvalidEmailOrPassword, (await RecoveryMail.LoginError(backend, device.Email, device.Password))?.Code);
        Assert.Equal(BackendErrorCodes.NotAuthenticated, (await InventoryError(otherSession))?.Code);
        using var http = new HttpClient();
        Assert.Equal(System.Net.HttpStatusCode.BadRequest, (await RecoveryMail.SetPasswordAsync(http, linkBefore, "hijacked")).StatusCode);
        // The session that made the change goes on; another device logs in with the new pair, the address in any case.
        Assert.Null(await InventoryError(device));
        using var second = await LoggedIn(own.ToUpperInvariant(), "my-own-secret");
        Assert.Equal(device.Client.PlayerId, second.Client.PlayerId);

        // A forgotten password comes back through the new address.
        before = Outbox();
        (await second.Call<SendRecoveryEmailRequest, SendRecoveryEmailResult>(second.Client.SendRecoveryEmail, new SendRecoveryEmailRequest { Email = own })).Ok();
        // The list was taken again after the change, so the confirmation mail is excluded and only
        // the recovery mail is left.
        var link = RecoveryMail.Link(await File.ReadAllTextAsync(Outbox().Except(before).Single()));
        Assert.Equal(System.Net.HttpStatusCode.OK, (await RecoveryMail.SetPasswordAsync(http, link, "remembered")).StatusCode);
        Assert.Null(await RecoveryMail.LoginError(backend, own, "remembered"));
    }

    /// <summary>
    /// Columns are the case, the new address, the new password and the expected code. The case text
    /// is also a key: the test picks the current password by it, so rewording a row there changes
    /// what is sent. "TAKEN" is replaced by another account's address.
    /// </summary>
    public static TheoryData<string, string, string?, int> Refusals => new()
    {
        { "a short password", "good@example.org", "short", BackendErrorCodes.InvalidPassword },
        { "no address", "", "long-enough", BackendErrorCodes.InvalidEmailAddress },
        { "a malformed address", "not an address", "long-enough", BackendErrorCodes.InvalidEmailAddress },
        { "a wrong current password", "good@example.org", "long-enough", BackendErrorCodes.InvalidEmailOrPassword },
        { "no current password", "good@example.org", "long-enough", BackendErrorCodes.InvalidRequest },
        { "another account's address", "TAKEN", "long-enough", BackendErrorCodes.EmailAddressNotAvailable },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public async Task A_refused_change_changes_nothing_and_sends_no_mail(string what, string email, string? password, int code)
    {
        using var player = await backend.RegisterAsync();
        using var other = await backend.RegisterAsync();
        // Lower case makes the spelling differ from the mixed-case address registered, so the
        // clash must be found regardless of case.
        if (email == "TAKEN") email = other.Email.ToLowerInvariant();
        string? current = what switch { "a wrong current password" => "not-the-password", "no current password" => "", _ => null };
        var before = Outbox().Length;
        var error = (await Change(player, email, password!, current)).Failed();
        Assert.True(code == error.Code, $"{what}: {error.Report}");
        Assert.Equal(before, Outbox().Length);
        // The old pair must still log in and the existing session must still work, so neither the
        // credentials nor the sessions were touched.
        Assert.Null(await RecoveryMail.LoginError(backend, player.Email, player.Password));
        Assert.Null(await InventoryError(player));
    }

    [Fact]
    public async Task The_login_answer_carries_the_accounts_current_standing()
    {
        using var player = await backend.RegisterAsync();
        using var fresh = await LoggedIn(player.Email, player.Password);
        // LoggedIn discards its answer, so the login is repeated here to read it. A new account
        // has no statistics yet.
        var none = (await fresh.Call<LoginWithEmailRequest, LoginResult>(fresh.Client.LoginWithEmail,
            new LoginWithEmailRequest { Email = player.Email, Password = player.Password })).Ok();
        Assert.Empty(none.Statistics);

        (await player.Call<UpdateStatisticsRequest, UpdateStatisticsResult>(player.Client.UpdateStatistics, new UpdateStatisticsRequest
        {
            Statistics = { new StatisticUpdate { StatisticName = "Level", Value = 7 }, new StatisticUpdate { StatisticName = "XP", Value = 30 } },
        })).Ok();
        // Logs in again after the upload from the other session, so the values must be read at
        // login and not kept from the earlier answer.
        var login = (await fresh.Call<LoginWithEmailRequest, LoginResult>(fresh.Client.LoginWithEmail,
            new LoginWithEmailRequest { Email = player.Email, Password = player.Password })).Ok();
        Assert.Equal(player.DisplayName, login.DisplayName);
        // Sorted by name, so the test does not depend on the order in which the backend lists
        // statistics.
        Assert.Equal([("Level", 7), ("XP", 30)], login.Statistics.Select(s => (s.StatisticName, s.Value)).OrderBy(s => s.StatisticName));
    }
}

public sealed class CredentialTestsOnSqlite(BackendFixture<OnSqlite> backend) : CredentialTests(backend), IClassFixture<BackendFixture<OnSqlite>>;

public sealed class CredentialTestsOnPostgres(BackendFixture<OnPostgres> backend) : CredentialTests(backend), IClassFixture<BackendFixture<OnPostgres>>;
