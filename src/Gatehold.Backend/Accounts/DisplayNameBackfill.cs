using Gatehold.Backend.Data;

namespace Gatehold.Backend.Accounts;

/// <summary>
/// Gives the players that were there before look-alike keys existed their key, at start. When two older names read
/// alike, the first one keeps the key and the other stays without it: both keep their names, and no new player can
/// take a name that reads like either.
/// </summary>
internal static class DisplayNameBackfill
{
    public static async Task<int> RunAsync(Database database, ILogger logger, CancellationToken cancellationToken = default)
    {
        var missing = await database.ReadAsync(c => c.ListAsync(
            "SELECT player_id, display_name FROM players WHERE display_name_skeleton IS NULL ORDER BY created_at, player_id", null,
            r => (Id: r.GetString(0), Name: r.GetString(1))), cancellationToken);
        var given = 0;
        foreach (var (id, name) in missing)
        {
            var skeleton = DisplayNameRules.Skeleton(name);
            try
            {
                given += await database.WriteAsync((c, t) => c.ExecuteAsync("""
                    UPDATE players SET display_name_skeleton = @k
                    WHERE player_id = @p AND display_name_skeleton IS NULL
                      AND NOT EXISTS (SELECT 1 FROM players WHERE display_name_skeleton = @k)
                    """, t, ("@k", skeleton), ("@p", id)), cancellationToken);
            }
            catch (Exception e) when (database.IsUniqueViolation(e, out _))
            {
                // Another node gave the key to a look-alike at the same moment.
            }
        }
        if (missing.Count > 0)
            logger.LogInformation("Look-alike keys given to {Given} of {Missing} older display names", given, missing.Count);
        return given;
    }
}
