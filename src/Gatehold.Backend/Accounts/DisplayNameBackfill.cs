using Gatehold.Backend.Data;

namespace Gatehold.Backend.Accounts;

/// <summary>
/// Gives the players that were there before look-alike keys existed their key, at start. When two older names read
/// alike, the first one keeps the key and the other stays without it: both keep their names, and no new player can
/// take a name that reads like either.
/// </summary>
internal static class DisplayNameBackfill
{
    public static int Run(Database database, ILogger logger)
    {
        var missing = database.Read(c =>
        {
            var rows = new List<(string Id, string Name)>();
            using var command = c.Command("SELECT player_id, display_name FROM players WHERE display_name_skeleton IS NULL ORDER BY created_at, player_id", null);
            using var reader = command.ExecuteReader();
            while (reader.Read())
                rows.Add((reader.GetString(0), reader.GetString(1)));
            return rows;
        });
        var given = 0;
        foreach (var (id, name) in missing)
        {
            var skeleton = DisplayNameRules.Skeleton(name);
            try
            {
                given += database.WriteAsync((c, t) => c.Execute("""
                    UPDATE players SET display_name_skeleton = @k
                    WHERE player_id = @p AND display_name_skeleton IS NULL
                      AND NOT EXISTS (SELECT 1 FROM players WHERE display_name_skeleton = @k)
                    """, t, ("@k", skeleton), ("@p", id))).GetAwaiter().GetResult();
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
