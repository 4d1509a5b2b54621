using System.Data.Common;
using Gatehold.Backend.Data;

namespace Gatehold.Backend.Operators;

/// <summary>
/// The record of every operator action. An entry is written in the transaction of the action it records, so an
/// action without its entry cannot happen; nothing changes or removes an entry (the database refuses it too).
/// </summary>
internal sealed class AuditLog(Database database)
{
    public const int PageSize = 100;

    /// <summary>The operator written for what is done on the service's command line.</summary>
    public const string CommandLine = "(command line)";

    public static Task WriteAsync(DbConnection c, DbTransaction t, DateTimeOffset at, string operatorName, string action, string playerId,
        string reason, string before, string after) =>
        c.ExecuteAsync("""
            INSERT INTO audit_log (at, operator, action, player_id, reason, before, after) VALUES (@at, @o, @a, @p, @r, @b, @af)
            """, t, ("@at", at.ToUnixTimeMilliseconds()), ("@o", operatorName), ("@a", action), ("@p", playerId), ("@r", reason),
            ("@b", before), ("@af", after));

    /// <summary>The newest entries first, of one player when <paramref name="playerId"/> is given, older than entry <paramref name="before"/> when given.</summary>
    public Task<List<AuditEntry>> ListAsync(string? playerId, long? before, int count = PageSize) => database.ReadAsync(c => c.ListAsync("""
        SELECT entry_id, at, operator, action, player_id, reason, before, after FROM audit_log
        WHERE (@p = '' OR player_id = @p) AND entry_id < @before
        ORDER BY entry_id DESC LIMIT @n
        """, null, r => new AuditEntry(r.GetInt64(0), DateTimeOffset.FromUnixTimeMilliseconds(r.GetInt64(1)), r.GetString(2), r.GetString(3),
            r.GetString(4), r.GetString(5), r.GetString(6), r.GetString(7)),
        ("@p", playerId ?? ""), ("@before", before ?? long.MaxValue), ("@n", count)));
}
