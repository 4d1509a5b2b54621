/*
 * Checks registration, login, renaming, user data and profile country by driving a backend over
 * HTTP, with the same tests run once on SQLite and once on PostgreSQL. Most tests take a client
 * from the fixture, send a typed request through its Call, and unwrap the outcome with Ok or
 * Failed before asserting on the result or error. Tests that need malformed bodies, overlapping
 * requests or the health page use a plain HttpClient instead. Tests of one class share one
 * fixture, so accounts are made with fresh addresses and names to keep them from colliding.
 */
using System.Net;
using System.Text;
using System.Text.Json;
using Gatehold.Backend.Client;
using Gatehold.Backend.Tests.Support;

namespace Gatehold.Backend.Tests;

/// <summary>
/// Being abstract, this class is not run by xUnit itself; the tests run through the derived
/// classes, which hand in the fixture for their storage. A test added here therefore runs on both
/// databases and must hold on both.
/// </summary>
public abstract class AccountTests(BackendFixture backend)
{
    /// <summary>
    /// Fills in valid values for whatever a test does not care about, so that a refusal can only
    /// come from the field under test. Only a null name is replaced by a fresh one: an empty string
    /// is passed on as it is, which the display name tests rely on.
    /// </summary>
    private static RegisterAccountRequest Registration(string email, string password = "secret1", string? name = null) =>
        new() { Email = email, Password = password, DisplayName = name ?? BackendFixture.NewName(), CountryCode = "TR" };

    [Fact]
    public async Task Registration_then_login_gives_the_same_player_and_the_newly_created_flag_only_at_the_first_login()
    {
        using var client = backend.NewClient();
        var email = BackendFixture.NewEmail();
        // Registering also opens a session: the client counts as logged in below without a
        // separate login.
        var registered = (await client.Call<RegisterAccountRequest, RegisterAccountResult>(client.Client.RegisterAccount, Registration(email))).Ok();
        Assert.Matches("^[0-9A-F]{16}$", registered.PlayerId);
        Assert.True(registered.SessionTicket.Length >= 40);
        Assert.True(client.Client.IsLoggedIn);

        using var other = backend.NewClient();
        Assert.False(other.Client.IsLoggedIn);
        // The address is sent in upper case to show that login matches it without regard to case.
        var first = (await other.Call<LoginWithEmailRequest, LoginResult>(other.Client.LoginWithEmail,
            new LoginWithEmailRequest { Email = email.ToUpperInvariant(), Password = "secret1" })).Ok();
        Assert.Equal(registered.PlayerId, first.PlayerId);
        // The flag is still set here although registration already opened a session, so
        // registration must not use it up; only the first login does.
        Assert.True(first.NewlyCreated);
        Assert.True(other.Client.IsLoggedIn);
        Assert.Equal(first.PlayerId, other.Client.PlayerId);
        // A login gets a ticket of its own rather than the one handed out at registration.
        Assert.NotEqual(registered.SessionTicket, first.SessionTicket);

        var second = (await other.Call<LoginWithEmailRequest, LoginResult>(other.Client.LoginWithEmail,
            new LoginWithEmailRequest { Email = email, Password = "secret1" })).Ok();
        Assert.False(second.NewlyCreated);
    }

    [Fact]
    public async Task A_wrong_email_and_a_wrong_password_give_the_same_error()
    {
        using var player = await backend.RegisterAsync();
        using var client = backend.NewClient();
        var wrongPassword = (await client.Call<LoginWithEmailRequest, LoginResult>(client.Client.LoginWithEmail,
            new LoginWithEmailRequest { Email = player.Email, Password = "not-the-password" })).Failed();
        // A fresh address with a password that is right for another account leaves the unknown
        // address as the cause.
        var wrongEmail = (await client.Call<LoginWithEmailRequest, LoginResult>(client.Client.LoginWithEmail,
            new LoginWithEmailRequest { Email = BackendFixture.NewEmail(), Password = player.Password })).Failed();
        Assert.Equal(BackendErrorCodes.InvalidEmailOrPassword, wrongPassword.Code);
        // Code, name and message are compared as one tuple, because a difference in any of them
        // would tell a caller whether an address has an account. The report is not part of the
        // comparison.
        Assert.Equal((wrongPassword.Code, wrongPassword.Name, wrongPassword.Message), (wrongEmail.Code, wrongEmail.Name, wrongEmail.Message));
        Assert.Contains("InvalidEmailOrPassword", wrongPassword.Report);
        Assert.False(client.Client.IsLoggedIn);
    }

    [Fact]
    public async Task The_first_start_login_with_empty_fields_gets_a_clear_error()
    {
        using var client = backend.NewClient();
        var outcome = await client.Call<LoginWithEmailRequest, LoginResult>(client.Client.LoginWithEmail, new LoginWithEmailRequest());
        var error = outcome.Failed();
        // The outcome counts callbacks, so an error delivered twice, or through two paths, would
        // fail here.
        Assert.Equal(1, outcome.Callbacks);
        Assert.Equal(BackendErrorCodes.InvalidRequest, error.Code);
        Assert.Equal(400, error.HttpStatus);
        Assert.Contains("required", error.Message);
    }

    /// <summary>
    /// The bodies go from no JSON at all, through JSON of the wrong kind (null, an array, wrongly
    /// typed fields), to a proper object with no password and an address that has no dot in its
    /// domain.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("{")]
    [InlineData("not json")]
    [InlineData("null")]
    [InlineData("[]")]
    [InlineData("{\"email\": 5, \"password\": []}")]
    [InlineData("{\"email\": \"a@b\"}")]
    public async Task Empty_and_malformed_bodies_are_refused_with_an_error_body_never_a_fault(string body)
    {
        // The typed client would serialise a well-formed request, so these bodies are posted
        // directly.
        using var http = new HttpClient();
        foreach (var route in new[] { "accounts/login", "accounts/register", "accounts/recovery-email" })
        {
            using var response = await http.PostAsync(backend.ApiRoot + route, new StringContent(body, Encoding.UTF8, "application/json"));
            Assert.Equal(HttpStatusCode.BadRequest, response.StatusCode);
            using var json = JsonDocument.Parse(await response.Content.ReadAsStringAsync());
            var code = json.RootElement.GetProperty("code").GetInt32();
            // The exact code depends on the body and the route, so only the range is fixed. The
            // point is that even an unreadable request gets the usual error body with code,
            // message and report.
            Assert.InRange(code, 1000, 1099);
            Assert.False(string.IsNullOrEmpty(json.RootElement.GetProperty("message").GetString()));
            Assert.False(string.IsNullOrEmpty(json.RootElement.GetProperty("report").GetString()));
        }
    }

    [Theory]
    [InlineData("Ab3dE5fG@hJ8kL9mN.com")]
    [InlineData("09azAZxx@XXXXXXXX.com")]
    [InlineData("first.last+tag@sub.example.org")]
    public async Task Addresses_in_the_usual_syntax_register_including_the_generated_mixed_case_ones(string template)
    {
        // Unique per run, same shape: swap the first two characters for fresh ones of the same kind.
        var email = template.Contains('.') && template.IndexOf('.') < template.IndexOf('@')
            ? Guid.NewGuid().ToString("N")[..6] + template
            : RandomAlnum(8) + template[8..];
        using var client = backend.NewClient();
        (await client.Call<RegisterAccountRequest, RegisterAccountResult>(client.Client.RegisterAccount, Registration(email))).Ok();
    }

    /// <summary>
    /// Draws digits and letters only, so the result is a valid part before the @ whatever is
    /// picked: no dot can lead it or stand twice in a row.
    /// </summary>
    private static string RandomAlnum(int count)
    {
        const string alphabet = "0123456789abcdefghijklmnopqrstuvwxABCDEFGHIJKLMNOPQRSTUVWXYZ";
        return string.Concat(Enumerable.Range(0, count).Select(_ => alphabet[Random.Shared.Next(alphabet.Length)]));
    }

    /// <summary>
    /// Each address breaks the syntax in its own way, for example no @, a domain without a dot, a
    /// doubled @, a leading or doubled dot, a label starting with a hyphen, or a digit in the last
    /// label.
    /// </summary>
    [Theory]
    [InlineData("plainaddress")]
    [InlineData("a@b")]
    [InlineData("a@@b.com")]
    [InlineData("a b@c.com")]
    [InlineData(".a@b.com")]
    [InlineData("a..b@c.com")]
    [InlineData("a@b..com")]
    [InlineData("a@-b.com")]
    [InlineData("a@b.c0m")]
    [InlineData("<script>@x.com")]
    public async Task A_malformed_address_gives_1005(string email)
    {
        using var client = backend.NewClient();
        var error = (await client.Call<RegisterAccountRequest, RegisterAccountResult>(client.Client.RegisterAccount, Registration(email))).Failed();
        // The number is written out instead of taken from BackendErrorCodes, so renumbering the
        // constant would be noticed here.
        Assert.Equal(1005, error.Code);
        Assert.Equal("InvalidEmailAddress", error.Name);
    }

    [Fact]
    public async Task An_address_longer_than_an_address_can_be_is_refused_and_never_counted()
    {
        // Ten tries with one 60 KB "address" stay clear of the limit of ten per address: none of them is counted.
        using var client = backend.NewClient();
        var huge = new string('a', 60 * 1024) + "@example.com";
        // Twelve tries go past the limit of ten, so if the address were counted, the last ones
        // should no longer give 1005.
        for (var i = 0; i < 12; i++)
        {
            var error = (await client.Call<LoginWithEmailRequest, LoginResult>(client.Client.LoginWithEmail,
                new LoginWithEmailRequest { Email = huge, Password = "secret1" })).Failed();
            Assert.Equal(1005, error.Code);
        }
    }

    [Fact]
    public async Task An_address_taken_in_any_case_gives_1006()
    {
        using var first = await backend.RegisterAsync();
        using var client = backend.NewClient();
        var error = (await client.Call<RegisterAccountRequest, RegisterAccountResult>(client.Client.RegisterAccount,
            Registration(first.Email.ToLowerInvariant()))).Failed();
        Assert.Equal(1006, error.Code);
        Assert.Equal("EmailAddressNotAvailable", error.Name);
    }

    /// <summary>
    /// Three blanks and a name with a tab inside are refused for their characters, the others for
    /// being empty, too short (2) or too long (26).
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("ab")]
    [InlineData("   ")]
    [InlineData("abcdefghijklmnopqrstuvwxyz")]
    [InlineData("tab\there")]
    public async Task Display_names_outside_the_rules_are_refused(string name)
    {
        using var client = backend.NewClient();
        var error = (await client.Call<RegisterAccountRequest, RegisterAccountResult>(client.Client.RegisterAccount,
            Registration(BackendFixture.NewEmail(), name: name))).Failed();
        Assert.Equal(BackendErrorCodes.InvalidDisplayName, error.Code);
        // "not available" is the wording for a taken name, so a malformed name must not be
        // reported in words that suggest someone else has it.
        Assert.DoesNotContain("available", error.Message);
    }

    /// <summary>
    /// Five characters is the longest password that must still fail.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("12345")]
    public async Task Passwords_shorter_than_six_characters_are_refused(string password)
    {
        using var client = backend.NewClient();
        var error = (await client.Call<RegisterAccountRequest, RegisterAccountResult>(client.Client.RegisterAccount,
            Registration(BackendFixture.NewEmail(), password))).Failed();
        Assert.Equal(BackendErrorCodes.InvalidPassword, error.Code);
    }

    [Fact]
    public async Task A_taken_display_name_in_any_case_is_not_available_at_registration_and_at_renaming()
    {
        // The name has letters in both cases, so the upper and lower case forms used below really
        // differ from it.
        var name = "Knight" + Guid.NewGuid().ToString("N")[..6];
        using var owner = await backend.RegisterAsync(name);
        using var client = backend.NewClient();
        var error = (await client.Call<RegisterAccountRequest, RegisterAccountResult>(client.Client.RegisterAccount,
            Registration(BackendFixture.NewEmail(), name: name.ToUpperInvariant()))).Failed();
        Assert.Contains("NotAvailable", error.Name);
        Assert.Contains("Available", error.Name);
        Assert.Contains("not available", error.Message);

        // Renaming is checked apart from registration because it is a separate request. The
        // owner's own rename to upper case must then pass, so the check for a taken name has to
        // leave out the player who asks.
        using var other = await backend.RegisterAsync();
        var rename = (await other.Call<UpdateDisplayNameRequest, UpdateDisplayNameResult>(other.Client.UpdateDisplayName,
            new UpdateDisplayNameRequest { DisplayName = name.ToLowerInvariant() })).Failed();
        Assert.Equal(BackendErrorCodes.DisplayNameNotAvailable, rename.Code);

        // The owner may change the case of the own name.
        (await owner.Call<UpdateDisplayNameRequest, UpdateDisplayNameResult>(owner.Client.UpdateDisplayName,
            new UpdateDisplayNameRequest { DisplayName = name.ToUpperInvariant() })).Ok();
    }

    [Fact]
    public async Task Two_registrations_racing_for_one_display_name_exactly_one_wins()
    {
        var name = "Race" + Guid.NewGuid().ToString("N")[..8];
        using var http = new HttpClient();
        // All eight posts are started before any is awaited, so that they overlap at the server.
        // Even attempts send the name as it is and odd ones in lower case, and each has its own
        // address, so a conflict can only come from the name.
        var attempts = Enumerable.Range(0, 8).Select(i => http.PostAsync(backend.ApiRoot + "accounts/register", new StringContent(
            JsonSerializer.Serialize(new { email = BackendFixture.NewEmail(), password = "secret1", displayName = i % 2 == 0 ? name : name.ToLowerInvariant() }),
            Encoding.UTF8, "application/json"))).ToArray();
        var responses = await Task.WhenAll(attempts);
        Assert.Equal(1, responses.Count(r => r.StatusCode == HttpStatusCode.OK));
        Assert.Equal(7, responses.Count(r => r.StatusCode == HttpStatusCode.Conflict));
        // The status codes show only what the callers were told; the count shows that a single row
        // was stored under the lower-case form by which names are compared.
        Assert.Equal(1, backend.Scalar($"SELECT COUNT(*) FROM players WHERE display_name_norm = '{name.ToLowerInvariant()}'"));
    }

    [Fact]
    public async Task Renaming_changes_the_name_on_the_leaderboard_and_user_data_is_kept_with_its_permission()
    {
        using var player = await backend.RegisterAsync();
        var newName = BackendFixture.NewName();
        var renamed = (await player.Call<UpdateDisplayNameRequest, UpdateDisplayNameResult>(player.Client.UpdateDisplayName,
            new UpdateDisplayNameRequest { DisplayName = newName })).Ok();
        Assert.Equal(newName, renamed.DisplayName);

        (await player.Call<UpdateUserDataRequest, UpdateUserDataResult>(player.Client.UpdateUserData, new UpdateUserDataRequest
        {
            Data = { ["TheName"] = player.DisplayName },
            Permission = UserDataPermission.Public,
        })).Ok();
        (await player.Call<UpdateUserDataRequest, UpdateUserDataResult>(player.Client.UpdateUserData, new UpdateUserDataRequest
        {
            Data = { ["Secret"] = "x" },
        })).Ok();
        // Both keys come back after two separate updates, so an update adds to the stored entries
        // instead of replacing them. The second update named no permission, which gives Private.
        var data = (await player.Call<GetUserDataRequest, GetUserDataResult>(player.Client.GetUserData, new GetUserDataRequest())).Ok();
        Assert.Equal(player.DisplayName, data.Data["TheName"].Value);
        Assert.Equal("Public", data.Data["TheName"].Permission);
        Assert.Equal("Private", data.Data["Secret"].Permission);

        (await player.Call<UpdateStatisticsRequest, UpdateStatisticsResult>(player.Client.UpdateStatistics,
            new UpdateStatisticsRequest { Statistics = { new StatisticUpdate { StatisticName = "Level", Value = 3 } } })).Ok();
        // One result around the player is the player's own row, so Single holds however many
        // others have a Level.
        var around = (await player.Call<GetLeaderboardAroundPlayerRequest, GetLeaderboardAroundPlayerResult>(player.Client.GetLeaderboardAroundPlayer,
            new GetLeaderboardAroundPlayerRequest { StatisticName = "Level", MaxResultsCount = 1 })).Ok();
        Assert.Equal(newName, around.Leaderboard.Single().DisplayName);
    }

    /// <summary>
    /// 0 and 11 are the nearest counts outside the range. The loop gives distinct keys, k0 to k10
    /// for 11, so no entry overwrites another.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(11)]
    public async Task User_data_needs_one_to_ten_entries(int count)
    {
        using var player = await backend.RegisterAsync();
        var request = new UpdateUserDataRequest();
        for (var i = 0; i < count; i++)
            request.Data["k" + i] = "v";
        var error = (await player.Call<UpdateUserDataRequest, UpdateUserDataResult>(player.Client.UpdateUserData, request)).Failed();
        Assert.Equal(BackendErrorCodes.InvalidUserData, error.Code);
    }

    [Fact]
    public async Task A_user_data_value_with_a_null_character_is_refused_on_every_storage()
    {
        // Found by the fuzz run: PostgreSQL text cannot hold U+0000, and the write failed with 500 there.
        using var player = await backend.RegisterAsync();
        var error = (await player.Call<UpdateUserDataRequest, UpdateUserDataResult>(player.Client.UpdateUserData, new UpdateUserDataRequest
        {
            Data = { ["TheName"] = "A\0nn" },
        })).Failed();
        Assert.Equal(BackendErrorCodes.InvalidUserData, error.Code);
    }

    [Fact]
    public async Task A_request_for_another_title_is_refused()
    {
        using var player = await backend.RegisterAsync();
        using var client = backend.NewClient();
        // Address and password are right, so the foreign title in the request is the only reason
        // to refuse.
        var error = (await client.Call<LoginWithEmailRequest, LoginResult>(client.Client.LoginWithEmail,
            new LoginWithEmailRequest { TitleId = "0000A", Email = player.Email, Password = player.Password })).Failed();
        Assert.Equal(BackendErrorCodes.TitleNotFound, error.Code);

        // The title is changed in the settings after registration, so this covers a call by a
        // player who already has a session, not just a login.
        player.Settings.TitleId = "ABCDE";
        var inventory = (await player.Call<GetInventoryRequest, GetInventoryResult>(player.Client.GetInventory, new GetInventoryRequest())).Failed();
        Assert.Equal(BackendErrorCodes.TitleNotFound, inventory.Code);
    }

    [Fact]
    public async Task The_country_of_the_last_login_is_on_the_profile()
    {
        using var player = await backend.RegisterAsync(country: "tr");
        // Reads the country by way of the leaderboard, whose rows carry the player's profile. This
        // test posts no Level itself and still expects the player's row.
        async Task<string> Country(TestClient c)
        {
            var around = (await c.Call<GetLeaderboardAroundPlayerRequest, GetLeaderboardAroundPlayerResult>(c.Client.GetLeaderboardAroundPlayer,
                new GetLeaderboardAroundPlayerRequest { StatisticName = "Level", MaxResultsCount = 1 })).Ok();
            return around.Leaderboard.Single().Profile!.Locations!.Single().CountryCode;
        }
        // Registered as "tr" and read back as "TR": the code is put into upper case on the way.
        Assert.Equal("TR", await Country(player));
        using var later = backend.NewClient();
        (await later.Call<LoginWithEmailRequest, LoginResult>(later.Client.LoginWithEmail,
            new LoginWithEmailRequest { Email = player.Email, Password = player.Password, CountryCode = "AT" })).Ok();
        // A login from a second client with another country replaces the one given at
        // registration.
        Assert.Equal("AT", await Country(later));
    }

    [Fact]
    public async Task Health_reports_ok_with_the_schema()
    {
        using var http = new HttpClient();
        // The health page hangs off the base address, not the API root that the account routes
        // use.
        using var json = JsonDocument.Parse(await http.GetStringAsync(new Uri(backend.BaseAddress, "health")));
        Assert.Equal("ok", json.RootElement.GetProperty("status").GetString());
        // Only a lower bound, so a later schema version does not break the test.
        Assert.True(json.RootElement.GetProperty("schemaVersion").GetInt32() >= 1);
    }
}

/// <summary>
/// xUnit creates one fixture for this class and passes it to the new instance it makes for each
/// test.
/// </summary>
public sealed class AccountTestsOnSqlite(BackendFixture<OnSqlite> backend) : AccountTests(backend), IClassFixture<BackendFixture<OnSqlite>>;

public sealed class AccountTestsOnPostgres(BackendFixture<OnPostgres> backend) : AccountTests(backend), IClassFixture<BackendFixture<OnPostgres>>;
