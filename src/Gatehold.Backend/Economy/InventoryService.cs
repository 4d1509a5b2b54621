/*
 * Keeps a running balance per player and currency, with a ledger row for each change. AddAsync
 * writes both on the caller's connection and transaction and leaves the commit to the caller, so
 * they land or roll back together; GetAsync only reads.
 */
using Gatehold.Backend.Api;
using Gatehold.Backend.Data;
using System.Data.Common;

namespace Gatehold.Backend.Economy;

/// <summary>
/// Virtual-currency balances. Only the service changes them (prizes); every change is one atomic statement
/// inside the caller's transaction, written to the ledger with its reason.
/// </summary>
internal sealed class InventoryService(Database database, BackendOptions options)
{
    public static async Task AddAsync(DbConnection c, DbTransaction t, string playerId, string currency, long delta, string reason, long nowMs)
    {
        // The sum is done in SQL with no read first: 50 held and a delta of -20 leaves 30, while a
        // first change stores the delta itself.
        await c.ExecuteAsync("""
            INSERT INTO currency_balances (player_id, currency, amount) VALUES (@p, @c, @d)
            ON CONFLICT (player_id, currency) DO UPDATE SET amount = currency_balances.amount + excluded.amount
            """, t, ("@p", playerId), ("@c", currency), ("@d", delta));
        await c.ExecuteAsync("INSERT INTO currency_ledger (player_id, currency, delta, reason, created_at) VALUES (@p, @c, @d, @r, @t)", t,
            ("@p", playerId), ("@c", currency), ("@d", delta), ("@r", reason), ("@t", nowMs));
    }

    public async Task<InventoryResponse> GetAsync(string playerId)
    {
        var balances = await database.ReadAsync(c => c.ListAsync("SELECT currency, amount FROM currency_balances WHERE player_id = @p ORDER BY currency", null,
            r => (Currency: r.GetString(0), Amount: r.GetInt64(1)), ("@p", playerId)));
        var response = new InventoryResponse();
        // Zeros go in first so that a configured currency without a row still appears; a stored
        // one that is not configured is added below.
        foreach (var currency in options.VirtualCurrencies)
            response.VirtualCurrency[currency] = 0;
        foreach (var (currency, amount) in balances)
            response.VirtualCurrency[currency] = amount;
        return response;
    }
}
