/*
 * Checks the limits on a player's stored data by writing and reading through the SDK client: the
 * size of one entry, the number of entries and the total size. The abstract class holds the tests,
 * and the two sealed classes at the end run them on SQLite and on PostgreSQL. The tests of a class
 * share one backend fixture, so each registers a player of its own and counts only that player's
 * entries.
 */
using Gatehold.Backend.Client;
using Gatehold.Backend.Tests.Support;

namespace Gatehold.Backend.Tests;

public abstract class UserDataLimitTests(BackendFixture backend)
{
    /// <summary>
    /// Returns the error alone, so null means the write was accepted. An entry with a null value
    /// asks for its key to be removed, and a key given twice keeps its last value.
    /// </summary>
    private static async Task<BackendError?> Write(TestClient player, params (string Key, string? Value)[] entries)
    {
        var request = new UpdateUserDataRequest();
        foreach (var (key, value) in entries)
            request.Data[key] = value;
        return (await player.Call<UpdateUserDataRequest, UpdateUserDataResult>(player.Client.UpdateUserData, request)).Error;
    }

    private static async Task<Dictionary<string, string>> Read(TestClient player) =>
        (await player.Call<GetUserDataRequest, GetUserDataResult>(player.Client.GetUserData, new GetUserDataRequest())).Ok()
        .Data.ToDictionary(e => e.Key, e => e.Value.Value);

    /// <summary>
    /// Two limits are told apart here. 10,001 times 'v' is far below 16,384 bytes, so only the
    /// length in characters can refuse it; 6,000 times '€' is below that length, so only the bytes
    /// can, at three per character.
    /// </summary>
    [Theory]
    [InlineData("kk", 'é', 8_191, null)]                                     // 2 + 16,382 bytes: the entry is full
    [InlineData("kkk", 'é', 8_191, BackendErrorCodes.UserDataLimitExceeded)] // one byte over
    [InlineData("k", 'v', 10_000, null)]                                     // the longest value in one-byte characters
    [InlineData("k", '€', 6_000, BackendErrorCodes.UserDataLimitExceeded)]   // 6,000 characters but 18,000 bytes
    [InlineData("k", 'v', 10_001, BackendErrorCodes.InvalidUserData)]        // over the length in characters
    public async Task One_entry_holds_at_most_16_KiB_of_key_and_value(string key, char character, int count, int? code)
    {
        using var player = await backend.RegisterAsync();
        Assert.Equal(code, (await Write(player, (key, new string(character, count))))?.Code);
        // Reading back shows that a refused write also stored nothing.
        Assert.Equal(code is null, (await Read(player)).ContainsKey(key));
    }

    [Fact]
    public async Task A_player_keeps_at_most_100_entries_and_a_write_past_it_changes_nothing()
    {
        using var player = await backend.RegisterAsync();
        // Ten writes of ten entries fill k0 to k99, exactly the limit.
        for (var batch = 0; batch < 10; batch++)
            Assert.Null(await Write(player, Enumerable.Range(batch * 10, 10).Select(i => ($"k{i}", (string?)"v")).ToArray()));

        // Replacing k0 would be accepted alone, but k100 would be entry 101. That k0 still reads
        // "v" below proves the write is refused as a whole.
        var error = await Write(player, ("k0", "changed"), ("k100", "v"));
        Assert.Equal(BackendErrorCodes.UserDataLimitExceeded, error?.Code);
        Assert.Equal(400, error?.HttpStatus);
        Assert.Equal("UserDataLimitExceeded", error?.Name);
        var data = await Read(player);
        Assert.Equal(100, data.Count);
        Assert.Equal("v", data["k0"]);

        // At the limit, entries can still be replaced, and one removed makes room for another in the same write.
        Assert.Null(await Write(player, ("k0", "changed")));
        // The count is judged by the result of the whole write: 100 - 1 + 1 = 100.
        Assert.Null(await Write(player, ("k1", null), ("k100", "v")));
        data = await Read(player);
        Assert.Equal(100, data.Count);
        Assert.Equal("changed", data["k0"]);
        Assert.False(data.ContainsKey("k1"));
    }

    [Fact]
    public async Task A_player_keeps_at_most_128_KiB_in_all()
    {
        using var player = await backend.RegisterAsync();
        var big = new string('x', 10_000);
        // With i at 0, 3, 6, 9 and 12 the writes carry 3, 3, 3, 3 and 1 entries, b00 to b12.
        for (var i = 0; i < 13; i += 3)
            Assert.Null(await Write(player, Enumerable.Range(i, Math.Min(3, 13 - i)).Select(n => ($"b{n:D2}", (string?)big)).ToArray()));
        // 13 entries of 10,003 bytes: 130,039 bytes; 1,033 are left.
        Assert.Equal(BackendErrorCodes.UserDataLimitExceeded, (await Write(player, ("small", new string('s', 1_100))))?.Code);
        // The key counts too: 5 + 1,000 = 1,005 bytes fit in the 1,033 left, and 28 remain.
        Assert.Null(await Write(player, ("small", new string('s', 1_000))));
        // The new b00 takes 12,003 bytes, which one entry may hold, but it replaces 10,003, and
        // the rise of 2,000 exceeds the 28 left.
        Assert.Equal(BackendErrorCodes.UserDataLimitExceeded, (await Write(player, ("b00", new string('€', 4_000))))?.Code);

        // Shortening one entry frees room for another.
        Assert.Null(await Write(player, ("b00", "short"), ("other", new string('o', 5_000))));
        // The thirteen b entries, "small" and "other".
        Assert.Equal(15, (await Read(player)).Count);
    }

    [Fact]
    public async Task A_player_already_past_a_limit_can_still_replace_and_remove_entries()
    {
        using var player = await backend.RegisterAsync();
        Assert.Null(await Write(player, ("TheName", "Ann")));
        // 150 more entries, as data written before the limits existed could be.
        var playerId = player.Client.PlayerId;
        // The rows go straight into the table, because the service would refuse to grow past 100
        // entries.
        backend.Store.Execute("INSERT INTO user_data (player_id, data_key, value, permission, updated_at) VALUES "
                              + string.Join(", ", Enumerable.Range(0, 150).Select(i => $"('{playerId}', 'old{i}', 'v', 'Private', 0)")));
        Assert.Equal(151, (await Read(player)).Count);

        Assert.Null(await Write(player, ("TheName", "Bob")));
        Assert.Null(await Write(player, ("old1", null), ("old2", null)));
        // The two removals leave 149 entries, still over 100, so a new key is refused although the
        // count has just fallen.
        Assert.Equal(BackendErrorCodes.UserDataLimitExceeded, (await Write(player, ("new", "v")))?.Code);
        var data = await Read(player);
        Assert.Equal(149, data.Count);
        Assert.Equal("Bob", data["TheName"]);
    }
}

public sealed class UserDataLimitTestsOnSqlite(BackendFixture<OnSqlite> backend) : UserDataLimitTests(backend), IClassFixture<BackendFixture<OnSqlite>>;

public sealed class UserDataLimitTestsOnPostgres(BackendFixture<OnPostgres> backend) : UserDataLimitTests(backend), IClassFixture<BackendFixture<OnPostgres>>;
