/*
 * Runs SQL text with named parameters on a connection the caller has opened, optionally inside the
 * caller's transaction. The execution helpers build their command through Command, which binds
 * each value through Add, then run it and dispose the command and any reader before they return.
 * Connection and transaction stay with the caller, who closes and commits them. Null crosses this
 * layer in both directions: it is bound as DBNull, and ScalarAsync turns DBNull back into null.
 */
using System.Data.Common;

namespace Gatehold.Backend.Data;

internal static class DbExtensions
{
    /// <summary>A parameterised command; values are bound, never spliced into the text.</summary>
    public static DbCommand Command(this DbConnection connection, string sql, DbTransaction? transaction, params (string Name, object? Value)[] parameters)
    {
        var command = connection.CreateCommand();
        command.CommandText = sql;
        command.Transaction = transaction;
        foreach (var (name, value) in parameters)
            command.Add(name, value);
        return command;
    }

    public static DbParameter Add(this DbCommand command, string name, object? value)
    {
        var parameter = command.CreateParameter();
        parameter.ParameterName = name;
        // ADO.NET wants DBNull for an SQL NULL; a plain null would count as a parameter without a
        // value.
        parameter.Value = value ?? DBNull.Value;
        command.Parameters.Add(parameter);
        return parameter;
    }

    public static async Task<int> ExecuteAsync(this DbConnection connection, string sql, DbTransaction? transaction, params (string Name, object? Value)[] parameters)
    {
        await using var command = connection.Command(sql, transaction, parameters);
        return await command.ExecuteNonQueryAsync().ConfigureAwait(false);
    }

    public static async Task<object?> ScalarAsync(this DbConnection connection, string sql, DbTransaction? transaction, params (string Name, object? Value)[] parameters)
    {
        await using var command = connection.Command(sql, transaction, parameters);
        var value = await command.ExecuteScalarAsync().ConfigureAwait(false);
        // Null therefore means either that no row came back or that its first column was NULL; a
        // caller that must tell them apart needs another query.
        return value is DBNull ? null : value;
    }

    /// <summary>The first row read by <paramref name="map"/>, or <paramref name="none"/> when the query finds nothing.</summary>
    public static async Task<T> FirstAsync<T>(this DbConnection connection, string sql, DbTransaction? transaction, Func<DbDataReader, T> map, T none,
        params (string Name, object? Value)[] parameters)
    {
        await using var command = connection.Command(sql, transaction, parameters);
        await using var reader = await command.ExecuteReaderAsync().ConfigureAwait(false);
        // Rows after the first are ignored, so the SQL's own order decides which one counts. The
        // map runs before the reader is disposed and must return values, not the reader.
        return await reader.ReadAsync().ConfigureAwait(false) ? map(reader) : none;
    }

    /// <summary>Every row, each read by <paramref name="map"/>.</summary>
    public static async Task<List<T>> ListAsync<T>(this DbConnection connection, string sql, DbTransaction? transaction, Func<DbDataReader, T> map,
        params (string Name, object? Value)[] parameters)
    {
        await using var command = connection.Command(sql, transaction, parameters);
        await using var reader = await command.ExecuteReaderAsync().ConfigureAwait(false);
        var rows = new List<T>();
        while (await reader.ReadAsync().ConfigureAwait(false))
            rows.Add(map(reader));
        return rows;
    }
}
