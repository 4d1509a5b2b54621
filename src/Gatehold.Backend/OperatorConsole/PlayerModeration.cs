using Gatehold.Backend.Accounts;
using Gatehold.Backend.Api;
using Gatehold.Backend.Data;
using Gatehold.Backend.Operators;
using Gatehold.Backend.Statistics;
using Gatehold.Backend.Statistics.Ranking;

namespace Gatehold.Backend.OperatorConsole;

/// <summary>
/// The operators' actions on a player. Each runs in one transaction with its audit entry (who, when, what, why, before
/// and after), so an action is never done without its record; each throws an ApiException with a sentence for the
/// operator when it cannot be done.
/// </summary>
internal sealed class PlayerModeration(Database database, TimeProvider clock, StatisticVersions versions, IRankIndex ranks, BackendOptions options)
{
    /// <summary>Renames the player by the rules of the players' own route; returns the name as stored.</summary>
    public async Task<string> RenameAsync(string operatorName, string playerId, string? newName, string reason)
    {
        var name = DisplayNameRules.Normalize(newName);
        try
        {
            await database.WriteAsync(async (c, t) =>
            {
                var before = await NameOfAsync(c, t, playerId);
                if (await AccountService.NameOwnerAsync(c, t, name, playerId) is not null)
                    throw AccountService.NameTaken();
                await c.ExecuteAsync("UPDATE players SET display_name = @name, display_name_norm = @norm, display_name_skeleton = @skeleton WHERE player_id = @id", t,
                    ("@name", name), ("@norm", DisplayNameRules.CaseKey(name)), ("@skeleton", DisplayNameRules.Skeleton(name)), ("@id", playerId));
                await AuditLog.WriteAsync(c, t, clock.GetUtcNow(), operatorName, "rename", playerId, reason, before, name);
            });
        }
        catch (Exception e) when (database.IsUniqueViolation(e, out _))
        {
            throw AccountService.NameTaken();
        }
        return name;
    }

    /// <summary>Bans the player: every session ends at once, and every login is refused with AccountBanned until an unban.</summary>
    public Task<int> BanAsync(string operatorName, string playerId, string reason) => database.WriteAsync(async (c, t) =>
    {
        await NameOfAsync(c, t, playerId);
        var now = clock.GetUtcNow();
        if (await c.ExecuteAsync("UPDATE players SET banned_at = @now, ban_reason = @r WHERE player_id = @p AND banned_at IS NULL", t,
                ("@now", now.ToUnixTimeMilliseconds()), ("@r", reason), ("@p", playerId)) == 0)
            throw new ApiException(ErrorKinds.InvalidRequest, "This player is already banned.");
        var ended = await c.ExecuteAsync("DELETE FROM sessions WHERE player_id = @p", t, ("@p", playerId));
        await AuditLog.WriteAsync(c, t, now, operatorName, "ban", playerId, reason, $"not banned, {Sessions(ended)}", "banned, no session");
        return ended;
    });

    public Task UnbanAsync(string operatorName, string playerId, string reason) => database.WriteAsync(async (c, t) =>
    {
        await NameOfAsync(c, t, playerId);
        var was = await c.ScalarAsync("SELECT ban_reason FROM players WHERE player_id = @p AND banned_at IS NOT NULL", t, ("@p", playerId)) as string;
        if (await c.ExecuteAsync("UPDATE players SET banned_at = NULL, ban_reason = NULL WHERE player_id = @p AND banned_at IS NOT NULL", t, ("@p", playerId)) == 0)
            throw new ApiException(ErrorKinds.InvalidRequest, "This player is not banned.");
        await AuditLog.WriteAsync(c, t, clock.GetUtcNow(), operatorName, "unban", playerId, reason, $"banned ({was})", "not banned");
    });

    /// <summary>Ends every session of the player; the game logs in again at its next start.</summary>
    public Task<int> EndSessionsAsync(string operatorName, string playerId, string reason) => database.WriteAsync(async (c, t) =>
    {
        await NameOfAsync(c, t, playerId);
        var ended = await c.ExecuteAsync("DELETE FROM sessions WHERE player_id = @p", t, ("@p", playerId));
        await AuditLog.WriteAsync(c, t, clock.GetUtcNow(), operatorName, "end sessions", playerId, reason, Sessions(ended), "no session");
        return ended;
    });

    /// <summary>
    /// Takes the player's value of the statistic's current version away, from the database and from the board, as if
    /// the player had never sent one in this version. Refused while the boards cannot be written.
    /// </summary>
    public async Task ResetStatisticAsync(string operatorName, string playerId, string? statistic, string reason)
    {
        if (statistic is null || !options.Statistics.TryGetValue(statistic, out var rule))
            throw new ApiException(ErrorKinds.StatisticNotFound, "There is no such statistic.");
        ranks.EnsureWritable();
        var version = await versions.EnsureCurrentAsync(statistic, rule);
        var board = StatisticVersions.Board(statistic, version, rule);
        await database.WriteAsync(async (c, t) =>
        {
            await NameOfAsync(c, t, playerId);
            var value = await c.ScalarAsync("SELECT value FROM player_statistics WHERE statistic = @s AND version = @v AND player_id = @p", t,
                ("@s", statistic), ("@v", version), ("@p", playerId));
            if (value is null)
                throw new ApiException(ErrorKinds.InvalidRequest, $"The player has no {statistic} value in version {version}.");
            await c.ExecuteAsync("DELETE FROM player_statistics WHERE statistic = @s AND version = @v AND player_id = @p", t,
                ("@s", statistic), ("@v", version), ("@p", playerId));
            await AuditLog.WriteAsync(c, t, clock.GetUtcNow(), operatorName, "reset statistic", playerId, reason,
                $"{statistic} {Convert.ToInt64(value)} (version {version})", $"{statistic}: no value (version {version})");
        });
        await ranks.RemoveAsync(board, playerId);
        // The player may have sent a new value between the delete and the removal: what the database holds now is ranked again.
        var now = await database.ReadAsync(c => c.FirstAsync<RankChange?>(
            "SELECT value, reached_seq FROM player_statistics WHERE statistic = @s AND version = @v AND player_id = @p", null,
            r => new RankChange(board, playerId, r.GetInt32(0), r.GetInt64(1)), null, ("@s", statistic), ("@v", version), ("@p", playerId)));
        if (now is { } row)
            await ranks.ApplyAsync([row]);
    }

    private static async Task<string> NameOfAsync(System.Data.Common.DbConnection c, System.Data.Common.DbTransaction t, string playerId) =>
        await c.ScalarAsync("SELECT display_name FROM players WHERE player_id = @p", t, ("@p", playerId)) as string
        ?? throw new ApiException(ErrorKinds.AccountNotFound, "There is no player with this id.");

    private static string Sessions(int count) => count == 1 ? "1 session" : $"{count} sessions";
}
