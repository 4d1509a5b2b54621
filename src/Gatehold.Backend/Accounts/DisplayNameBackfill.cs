using Gatehold.Backend.Data;

namespace Gatehold.Backend.Accounts;

/// <summary>
/// Gives the players without a look-alike key (from before the key existed, or before its rule changed) their key,
/// at start, a batch of players per transaction. When two older names read alike, the first one keeps the key and the
/// other stays without it: both keep their names, and no new player can take a name that reads like either.
/// </summary>
internal static class DisplayNameBackfill
{
    private const int Batch = 1000;

    private const string GiveKey = """
        UPDATE players SET display_name_skeleton = @k
        WHERE player_id = @p AND display_name_skeleton IS NULL
          AND NOT EXISTS (SELECT 1 FROM players WHERE display_name_skeleton = @k)
        """;

    public static async Task<int> RunAsync(Database database, ILogger logger, CancellationToken cancellationToken = default)
    {
        var given = 0;
        var seen = 0;
        (long CreatedAt, string Id) after = (long.MinValue, "");
        while (true)
        {
            var rows = await database.ReadAsync(c => c.ListAsync("""
                SELECT player_id, display_name, created_at FROM players
                WHERE display_name_skeleton IS NULL AND (created_at > @t OR (created_at = @t AND player_id > @p))
                ORDER BY created_at, player_id LIMIT @n
                """, null, r => (Id: r.GetString(0), Name: r.GetString(1), CreatedAt: r.GetInt64(2)),
                ("@t", after.CreatedAt), ("@p", after.Id), ("@n", Batch)), cancellationToken);
            if (rows.Count == 0)
                break;
            seen += rows.Count;
            after = (rows[^1].CreatedAt, rows[^1].Id);
            var keyed = rows.Select(r => (r.Id, Key: DisplayNameRules.Skeleton(r.Name))).ToList();
            try
            {
                given += await database.WriteAsync(async (c, t) =>
                {
                    var count = 0;
                    foreach (var (id, key) in keyed)
                        count += await c.ExecuteAsync(GiveKey, t, ("@k", key), ("@p", id));
                    return count;
                }, cancellationToken);
            }
            catch (Exception e) when (database.IsUniqueViolation(e, out _))
            {
                // Another node gave a key to a look-alike at the same moment: this batch goes one by one.
                foreach (var (id, key) in keyed)
                {
                    try
                    {
                        given += await database.WriteAsync((c, t) => c.ExecuteAsync(GiveKey, t, ("@k", key), ("@p", id)), cancellationToken);
                    }
                    catch (Exception single) when (database.IsUniqueViolation(single, out _))
                    {
                    }
                }
            }
        }
        if (seen > 0)
            logger.LogInformation("Look-alike keys given to {Given} of {Missing} display names", given, seen);
        return given;
    }
}
