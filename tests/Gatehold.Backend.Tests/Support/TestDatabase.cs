using System.Data.Common;
using Gatehold.TestServers;
using Microsoft.Data.Sqlite;
using Npgsql;

namespace Gatehold.Backend.Tests.Support;

/// <summary>
/// A fresh, empty store for one fixture: a data directory, and on PostgreSQL a database of its own in the test
/// cluster plus a key prefix of its own in the test Redis server, so that fixtures run side by side. Dropped at the end.
/// </summary>
public sealed class TestDatabase : IDisposable
{
    private TestDatabase(TestStorage storage)
    {
        Storage = storage;
        DataDirectory = Directory.CreateTempSubdirectory("gatehold-backend-test-").FullName;
        if (storage == TestStorage.Postgres)
        {
            PostgresName = "t_" + Guid.NewGuid().ToString("N");
            SharedServers.Postgres.CreateDatabase(PostgresName);
            RedisPrefix = PostgresName + ":";
        }
    }

    public TestStorage Storage { get; }

    public string DataDirectory { get; }

    public string? PostgresName { get; }

    public string? RedisPrefix { get; }

    public const string SqliteFile = "gatehold-backend.db";

    public static TestDatabase Create(TestStorage storage) => new(storage);

    public string PostgresConnectionString => SharedServers.Postgres.ConnectionString(PostgresName!) + ";Maximum Pool Size=30";

    /// <summary>Points the service's settings at this store.</summary>
    public BackendOptions Apply(BackendOptions options)
    {
        options.DataDirectory = DataDirectory;
        if (Storage == TestStorage.Postgres)
        {
            options.Database.Provider = "Postgres";
            options.Database.ConnectionString = PostgresConnectionString;
            options.Redis.Configuration = SharedServers.Redis.Configuration;
            options.Redis.KeyPrefix = RedisPrefix!;
        }
        return options;
    }

    /// <summary>The same, as command-line settings of the standalone service.</summary>
    public IEnumerable<string> Arguments()
    {
        yield return "--data-dir";
        yield return DataDirectory;
        if (Storage != TestStorage.Postgres)
            yield break;
        yield return "--Backend:Database:Provider=Postgres";
        yield return "--Backend:Database:ConnectionString=" + PostgresConnectionString;
        yield return "--Backend:Redis:Configuration=" + SharedServers.Redis.Configuration;
        yield return "--Backend:Redis:KeyPrefix=" + RedisPrefix;
    }

    /// <summary>A connection of the test's own, outside every pool.</summary>
    public DbConnection Open()
    {
        DbConnection connection = Storage == TestStorage.Postgres
            ? new NpgsqlConnection(SharedServers.Postgres.ConnectionString(PostgresName!) + ";Pooling=false")
            : new SqliteConnection($"Data Source={Path.Combine(DataDirectory, SqliteFile)};Pooling=False");
        connection.Open();
        return connection;
    }

    public long Scalar(string sql)
    {
        using var connection = Open();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return Convert.ToInt64(command.ExecuteScalar());
    }

    public int Execute(string sql)
    {
        using var connection = Open();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteNonQuery();
    }

    public void Dispose()
    {
        if (PostgresName is not null)
            SharedServers.Postgres.DropDatabase(PostgresName);
        SqliteConnection.ClearAllPools();
        try
        {
            Directory.Delete(DataDirectory, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
