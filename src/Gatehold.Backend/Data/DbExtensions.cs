/*
 * Builds and runs parameterised commands for both providers through the ADO.NET base classes;
 * Execute and Scalar build on Command, which binds through Add, and dispose their command, while a
 * caller of Command disposes it itself.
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
        // ADO.NET expects SQL NULL as DBNull, so a C# null is translated here and back again in
        // Scalar.
        parameter.Value = value ?? DBNull.Value;
        command.Parameters.Add(parameter);
        return parameter;
    }

    public static int Execute(this DbConnection connection, string sql, DbTransaction? transaction, params (string Name, object? Value)[] parameters)
    {
        using var command = connection.Command(sql, transaction, parameters);
        return command.ExecuteNonQuery();
    }

    /// <summary>
    /// Null means either no row or a NULL value. The number type follows the provider, which is why
    /// the migrator converts its result.
    /// </summary>
    public static object? Scalar(this DbConnection connection, string sql, DbTransaction? transaction, params (string Name, object? Value)[] parameters)
    {
        using var command = connection.Command(sql, transaction, parameters);
        var value = command.ExecuteScalar();
        return value is DBNull ? null : value;
    }
}
