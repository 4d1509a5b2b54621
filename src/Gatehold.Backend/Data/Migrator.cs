using System.Text.RegularExpressions;
using Microsoft.Data.Sqlite;

namespace Gatehold.Backend.Data;

/// <summary>
/// Applies the numbered migration scripts (embedded resources "NNNN_name.sql") that the database has not seen,
/// each in its own transaction, and records them in schema_migrations. A database whose schema is newer than
/// the newest script is refused: running old code on it could lose data.
/// </summary>
internal static partial class Migrator
{
    public sealed record Migration(int Version, string Name, string Sql);

    public static IReadOnlyList<Migration> Known { get; } = LoadMigrations();

    public static int LatestVersion => Known.Count == 0 ? 0 : Known[^1].Version;

    /// <summary>Brings the schema up to date and returns its version.</summary>
    public static int Migrate(Database database, TimeProvider clock)
    {
        using var connection = database.Open();
        connection.Execute(
            "CREATE TABLE IF NOT EXISTS schema_migrations (version INTEGER NOT NULL PRIMARY KEY, name TEXT NOT NULL, applied_at INTEGER NOT NULL)",
            null);
        var current = SchemaVersion(connection);
        if (current > LatestVersion)
            throw new BackendStartupException(
                $"The database {database.Path} has schema version {current}, which is newer than this service knows " +
                $"(up to {LatestVersion}). It was written by a newer Gatehold backend; run that version or a later one.");

        foreach (var migration in Known.Where(m => m.Version > current))
        {
            using var transaction = connection.BeginTransaction(deferred: false);
            connection.Execute(migration.Sql, transaction);
            connection.Execute("INSERT INTO schema_migrations (version, name, applied_at) VALUES ($v, $n, $t)", transaction,
                ("$v", migration.Version), ("$n", migration.Name), ("$t", clock.GetUtcNow().ToUnixTimeMilliseconds()));
            transaction.Commit();
            current = migration.Version;
        }
        return current;
    }

    /// <summary>The newest migration the database has recorded; 0 for a fresh one.</summary>
    public static int SchemaVersion(SqliteConnection connection) =>
        Convert.ToInt32(connection.Scalar("SELECT COALESCE(MAX(version), 0) FROM schema_migrations", null));

    private static List<Migration> LoadMigrations()
    {
        var assembly = typeof(Migrator).Assembly;
        var list = new List<Migration>();
        foreach (var resource in assembly.GetManifestResourceNames())
        {
            var match = ResourcePattern().Match(resource);
            if (!match.Success)
                continue;
            using var stream = assembly.GetManifestResourceStream(resource)!;
            using var reader = new StreamReader(stream);
            list.Add(new Migration(int.Parse(match.Groups[1].Value), match.Groups[2].Value, reader.ReadToEnd()));
        }
        list.Sort((a, b) => a.Version.CompareTo(b.Version));
        for (var i = 1; i < list.Count; i++)
            if (list[i].Version == list[i - 1].Version)
                throw new InvalidOperationException($"Two migrations share the number {list[i].Version}.");
        return list;
    }

    [GeneratedRegex(@"Migrations\._?(\d{4})_([A-Za-z0-9_]+)\.sql$")]
    private static partial Regex ResourcePattern();
}
