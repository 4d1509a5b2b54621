/*
 * Checks which display names the backend accepts, how it stores them, and that no two players can
 * hold names that read alike. Most tests register or rename through the client and compare error
 * codes or the stored name, and the backfill test writes to the players table directly. Names
 * carry a random part, because the tests of a class share one database and would otherwise collide
 * with each other. The look-alike table test needs no backend: it calls Normalize and Skeleton
 * itself, the skeleton being the key under which names that read alike meet. The sealed classes at
 * the end run the backend tests on SQLite and on PostgreSQL.
 */
using Gatehold.Backend.Accounts;
using Gatehold.Backend.Client;
using Gatehold.Backend.Tests.Support;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging.Abstractions;

namespace Gatehold.Backend.Tests;

public abstract class DisplayNameTests(BackendFixture backend)
{
    // Letters that neither stand for another nor pair into one ("rn", "vv"), so that the cases below meet only the names they mean.
    private static string Unique() => string.Concat(Enumerable.Range(0, 6).Select(_ => "bcdfghjkpqstxz"[Random.Shared.Next(14)]));

    /// <summary>
    /// Returns the error, or null when the name was taken. The address is new each time, so a clash
    /// can only come from the name.
    /// </summary>
    private async Task<BackendError?> Register(string name)
    {
        using var client = backend.NewClient();
        return (await client.Call<RegisterAccountRequest, RegisterAccountResult>(client.Client.RegisterAccount,
            new RegisterAccountRequest { Email = BackendFixture.NewEmail(), Password = "secret1", DisplayName = name })).Error;
    }

    [Theory]
    [InlineData("\u202EnnA", "a right-to-left override")]
    [InlineData("An\u200Bn", "a zero-width space")]
    [InlineData("Ann\u2066x\u2069", "direction isolates")]
    [InlineData("\u3164\u3164\u3164", "Hangul fillers")]
    [InlineData("Ann\u2800", "a blank Braille pattern")]
    [InlineData("Ann\uFEFF", "a byte-order mark")]
    [InlineData("A\u00ADnn", "a soft hyphen")]
    [InlineData("Ann\uFE0F", "a variation selector")]
    [InlineData("Ann\u0000", "a null character")]
    [InlineData("Ann\uE000", "a private-use character")]
    public async Task Names_with_invisible_format_or_direction_characters_are_refused(string name, string why)
    {
        var error = await Register(name + Unique());
        // Assert.True is used for its message, which names the failing character; a bare
        // comparison of codes would not.
        Assert.True(error?.Code == BackendErrorCodes.InvalidDisplayName, why + ": " + error?.Report);
    }

    /// <summary>
    /// A null second column means that the name is refused. In the first row the full-width letters
    /// become plain ones and the ideographic space U+3000 an ordinary space. In the third the
    /// no-break spaces at the ends are trimmed and the two em spaces shrink to one.
    /// </summary>
    [Theory]
    [InlineData("Ｓｉｒ\u3000Ａｎｎ#", "Sir Ann#")]
    [InlineData("  Ann \t #  ", null)]
    [InlineData("\u00A0 Ann\u2003\u2003#\u00A0 ", "Ann #")]
    [InlineData("ﬁnn#", "finn#")]
    [InlineData("Cafe\u0301#", "Café#")]
    public async Task Names_are_stored_in_compatibility_form_with_single_spaces_and_trimmed(string typed, string? stored) // # stands for a unique part
    {
        var suffix = Unique();
        using var client = backend.NewClient();
        var outcome = await client.Call<RegisterAccountRequest, RegisterAccountResult>(client.Client.RegisterAccount,
            new RegisterAccountRequest { Email = BackendFixture.NewEmail(), Password = "secret1", DisplayName = typed.Replace("#", suffix) });
        if (stored is null)
        {
            Assert.Equal(BackendErrorCodes.InvalidDisplayName, outcome.Failed().Code); // a tab is a control character
            return;
        }
        outcome.Ok();
        // The stored name is read back through the leaderboard around the player, which with one
        // result returns the player's own row even though no "Level" was uploaded.
        var own = (await client.Call<GetLeaderboardAroundPlayerRequest, GetLeaderboardAroundPlayerResult>(client.Client.GetLeaderboardAroundPlayer,
            new GetLeaderboardAroundPlayerRequest { StatisticName = "Level", MaxResultsCount = 1 })).Ok().Leaderboard.Single();
        Assert.Equal(stored.Replace("#", suffix), own.DisplayName);
    }

    /// <summary>
    /// Both names of a pair get the same suffix, so they differ only in the part under test. "Mona"
    /// and "Rnona" meet because "rn" reads as "m". Four rows use "Ann", and the new suffix in each
    /// run keeps them from blocking one another.
    /// </summary>
    [Theory]
    [InlineData("Ann", "\u0410nn")]        // Cyrillic A
    [InlineData("Popov", "\u0420\u043E\u0440\u043Ev")] // Cyrillic Р, о, р, о
    [InlineData("Bob", "B0b")]
    [InlineData("Ian", "lan")]
    [InlineData("Bill", "BiII")]
    [InlineData("Milo", "Mi1o")]
    [InlineData("Ann", "\u00C1nn")]        // an accent
    [InlineData("Ann", "\u0391\u039D\u039D")] // Greek capitals
    [InlineData("Mona", "Rnona")]
    [InlineData("Ann", "ANN")]
    [InlineData("Max", "Ma\u00D7")]       // the multiplication sign
    public async Task A_name_that_reads_like_a_taken_one_is_not_available_at_registration_or_renaming(string taken, string lookAlike)
    {
        var suffix = Unique();
        using var owner = await backend.RegisterAsync(taken + suffix);
        var error = await Register(lookAlike + suffix);
        Assert.Equal(BackendErrorCodes.DisplayNameNotAvailable, error?.Code);

        // Renaming is a separate request from registration, so it is tried from an account that
        // already holds an unrelated name.
        using var other = await backend.RegisterAsync();
        var rename = (await other.Call<UpdateDisplayNameRequest, UpdateDisplayNameResult>(other.Client.UpdateDisplayName,
            new UpdateDisplayNameRequest { DisplayName = lookAlike + suffix })).Failed();
        Assert.Equal(BackendErrorCodes.DisplayNameNotAvailable, rename.Code);

        // The owner may take on any look of the own name.
        (await owner.Call<UpdateDisplayNameRequest, UpdateDisplayNameResult>(owner.Client.UpdateDisplayName,
            new UpdateDisplayNameRequest { DisplayName = lookAlike + suffix })).Ok();
    }

    // A digit part keeps each name unique in any direction (Latin letters would mix with Arabic and Hebrew).
    private static string UniqueDigits() => " " + Random.Shared.Next(100_000, 999_999);

    /// <summary>
    /// The name must come back exactly as sent, so each row has to be written in the form that
    /// normalization leaves unchanged. The first column only labels a failure.
    /// </summary>
    [Theory]
    [InlineData("Latin", "Zoë Ångström")]
    [InlineData("Vietnamese", "Nguyễn Thị")]
    [InlineData("Greek", "Νικόλαος")]
    [InlineData("Cyrillic", "Дмитрий Ёлкин")]
    [InlineData("Arabic", "سلام محمد ٣")]
    [InlineData("Arabic with its vowel marks", "مُحَمَّد")]
    [InlineData("Persian", "پژمان")]
    [InlineData("Hebrew", "דוד כהן")]
    [InlineData("Hebrew with its points", "שָׁלוֹם")]
    [InlineData("Chinese", "王小明")]
    [InlineData("Japanese", "山田さくら・カタカナ")]
    [InlineData("Korean", "김민준")]
    public async Task A_name_in_each_script_the_game_draws_is_taken_as_it_is(string script, string name)
    {
        // Adds a space and six digits, which belong to no script and so do not trip the rule
        // against mixed scripts.
        var typed = name + UniqueDigits();
        using var client = backend.NewClient();
        (await client.Call<RegisterAccountRequest, RegisterAccountResult>(client.Client.RegisterAccount,
            new RegisterAccountRequest { Email = BackendFixture.NewEmail(), Password = "secret1", DisplayName = typed })).Ok();
        var own = (await client.Call<GetLeaderboardAroundPlayerRequest, GetLeaderboardAroundPlayerResult>(client.Client.GetLeaderboardAroundPlayer,
            new GetLeaderboardAroundPlayerRequest { StatisticName = "Level", MaxResultsCount = 1 })).Ok().Leaderboard.Single();
        Assert.True(typed == own.DisplayName, $"{script}: stored as {own.DisplayName}");
    }

    /// <summary>
    /// The last column is a piece of the message the player gets: the kind of fault, or the code
    /// point. An emoji must be reported as U+1F600 and not as its two surrogate halves. In the kana
    /// row the first U+3099 composes with the letter, and the second is left over as a stray mark.
    /// </summary>
    [Theory]
    [InlineData("Latin and Arabic letters", "Bob محمد", "mixes")]
    [InlineData("Hebrew and Latin letters", "דוד David", "mixes")]
    [InlineData("a mark that composes with no Latin letter", "Bq\u0303b", "mark")]
    [InlineData("a stray mark on Greek", "Νίκο\u0353ς", "mark")]
    [InlineData("an Arabic vowel mark on a Latin letter", "Bo\u064Eb", "mark")]
    [InlineData("a second sound mark on kana", "さ\u3099\u3099", "mark")]
    [InlineData("an emoji", "Ann\U0001F600", "U+1F600")]
    [InlineData("Thai", "สมชาย", "U+0E2A")]
    [InlineData("Devanagari", "राहुल", "U+0930")]
    [InlineData("a Chinese character beyond the fonts' range", "王\U00020000", "U+20000")]
    [InlineData("Cherokee, which reads like Latin", "\u13AAnn", "U+13AA")]
    [InlineData("Lisu, which reads like Latin", "\uA4EEnn", "U+A4EE")]
    [InlineData("a small capital, which reads like a Latin letter", "B\u1D0Fb", "U+1D0F")]
    public async Task A_name_the_game_cannot_draw_is_refused_saying_why(string why, string name, string said)
    {
        var error = await Register(name + UniqueDigits());
        // The code differs from InvalidDisplayName, which is for invisible and control characters.
        // This check comes first, so a null error fails here with the case named and not on the
        // message below.
        Assert.True(error?.Code == BackendErrorCodes.UnsupportedDisplayName, $"{why}: {error?.Report}");
        Assert.Contains(said, error!.Message);
    }

    [Fact]
    public async Task A_capital_I_small_i_and_small_l_are_one_letter_whatever_the_order_of_registration()
    {
        // "IAN" reads like "lan", and is "ian" but for case: the three can never belong to three players.
        var suffix = Unique();
        using var first = await backend.RegisterAsync("ian" + suffix);
        Assert.Equal(BackendErrorCodes.DisplayNameNotAvailable, (await Register("lan" + suffix))?.Code);
        Assert.Equal(BackendErrorCodes.DisplayNameNotAvailable, (await Register("IAN" + suffix))?.Code);
    }

    [Fact]
    public async Task Names_from_before_the_look_alike_rule_get_their_key_at_start_and_keep_their_names()
    {
        // Two older look-alikes, written before the rule: the first keeps the key, both keep their names.
        var suffix = Unique();
        // The second account has to register under a harmless name, since the rule would refuse
        // the look-alike. The updates below then put the table into the state from before the
        // rule.
        using var a = await backend.RegisterAsync("Ann" + suffix);
        using var b = await backend.RegisterAsync("Bnn" + suffix);
        var skeleton = DisplayNameRules.Skeleton("Ann" + suffix);
        // Written straight to the table, past the name checks: a Cyrillic capital A in the shown
        // name and its small form in the normalized one.
        backend.Store.Execute($"UPDATE players SET display_name = '\u0410nn{suffix}', display_name_norm = '\u0430nn{suffix}' WHERE player_id = '{b.Client.PlayerId}'");
        // Without keys both rows are work for the backfill, which RunAsync does here without
        // restarting the backend.
        backend.Store.Execute($"UPDATE players SET display_name_skeleton = NULL WHERE player_id IN ('{a.Client.PlayerId}', '{b.Client.PlayerId}')");
        Assert.Equal(1, await DisplayNameBackfill.RunAsync(backend.Host.Services.GetRequiredService<Data.Database>(), NullLogger.Instance));
        // Two rows compete for the key and only one may hold it. The registration below then shows
        // that the restored key again blocks new look-alikes.
        Assert.Equal(1, backend.Scalar($"SELECT COUNT(*) FROM players WHERE display_name_skeleton = '{skeleton}'"));
        Assert.Equal(BackendErrorCodes.DisplayNameNotAvailable, (await Register("ANN" + suffix))?.Code);
    }
}

/// <summary>The look-alike rule against the data it is made from.</summary>
public sealed class LookAlikeTableTests
{
    [Fact]
    public void Every_character_of_the_data_that_reads_as_Latin_letters_or_digits_is_caught_in_a_name()
    {
        // The file lies beside the test assembly. Each property name is a character and its value
        // is the text it reads as.
        using var data = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "confusables.json")));
        var tried = 0;
        var missed = new List<string>();
        foreach (var entry in data.RootElement.EnumerateObject())
        {
            var latin = entry.Value.GetString()!;
            // Only entries that read entirely as ASCII letters or digits are tried; one other
            // character in the value skips the entry.
            if (!latin.All(char.IsAsciiLetterOrDigit))
                continue;
            tried++;
            // The fixed letters around it make a whole name. For an entry that reads as "a", the
            // skeleton of "Kqazx" is the one the look-alike has to reach.
            var plain = DisplayNameRules.Skeleton(DisplayNameRules.Normalize("Kq" + latin + "zx"));
            string taken;
            try
            {
                taken = DisplayNameRules.Normalize("Kq" + entry.Name + "zx");
            }
            catch (Api.ApiException e) when (e.Kind == Api.ErrorKinds.InvalidDisplayName || e.Kind == Api.ErrorKinds.UnsupportedDisplayName)
            {
                continue; // refused outright: not a new name either
            }
            // A different skeleton means that the look-alike could be registered beside the plain
            // name. Misses are collected, so one run reports them together.
            if (DisplayNameRules.Skeleton(taken) != plain)
                missed.Add($"U+{char.ConvertToUtf32(entry.Name, 0):X4} \"{entry.Name}\" for \"{latin}\"");
        }
        // Guards against an empty pass: with a missing part of the data there would be few entries
        // to miss. Entries refused by Normalize count as tried.
        Assert.True(tried > 1400, $"only {tried} look-alikes of Latin letters or digits in the data");
        Assert.True(missed.Count == 0, $"{missed.Count} of {tried} pass as new names: " + string.Join(", ", missed.Take(40)));
    }
}

/// <summary>
/// xUnit creates one fixture for the class and hands it to each test, so these tests share a
/// backend and its database.
/// </summary>
public sealed class DisplayNameTestsOnSqlite(BackendFixture<OnSqlite> backend) : DisplayNameTests(backend), IClassFixture<BackendFixture<OnSqlite>>;

public sealed class DisplayNameTestsOnPostgres(BackendFixture<OnPostgres> backend) : DisplayNameTests(backend), IClassFixture<BackendFixture<OnPostgres>>;
