/*
 * Brings a database's schema up to the newest embedded script. MigrateAsync does it all on one
 * connection: it takes the migration lock on PostgreSQL, makes sure schema_migrations exists,
 * compares the recorded version with LatestVersion, then runs the missing scripts in ascending
 * order. The scripts come from LoadMigrations, which reads and checks them once per dialect and
 * leaves them sorted; LatestVersion and the upgrade loop both rely on that order.
 * SchemaVersionAsync queries schema_migrations, so that table has to exist first.
 */
using System.Data.Common;
using System.Text.RegularExpressions;

namespace Gatehold.Backend.Data;

/// <summary>
/// Applies the numbered migration scripts of the database's dialect (embedded resources
/// "Migrations/&lt;Dialect&gt;/NNNN_name.sql", the same numbers in every dialect) that the database has not seen, each in
/// its own transaction, and records them in schema_migrations. A database whose schema is newer than the newest
/// script is refused: running old code on it could lose data. Nodes that start together take turns.
/// </summary>
internal static partial class Migrator
{
    public sealed record Migration(int Version, string Name, string Sql);

    /// <summary>
    /// Hashed by PostgresDatabase.LockNumber into the advisory lock's number. Nodes exclude each
    /// other only while they use the same text, and it must differ from NodeLease's key.
    /// </summary>
    private const string LockKey = "migrations";

    public static IReadOnlyList<Migration> Known(StorageProvider provider) => provider == StorageProvider.Sqlite ? SqliteScripts.Value : PostgresScripts.Value;

    /// <summary>
    /// Loaded on first use and then kept; a failure while loading is kept too and thrown again at
    /// each access.
    /// </summary>
    private static readonly Lazy<List<Migration>> SqliteScripts = new(() => LoadMigrations(StorageProvider.Sqlite));
    private static readonly Lazy<List<Migration>> PostgresScripts = new(() => LoadMigrations(StorageProvider.Postgres));

    public static int LatestVersion(StorageProvider provider) => Known(provider) is { Count: > 0 } known ? known[^1].Version : 0;

    /// <summary>Brings the schema up to date and returns its version.</summary>
    public static async Task<int> MigrateAsync(Database database, TimeProvider clock, CancellationToken cancellationToken = default)
    {
        await using var connection = await database.OpenAsync(cancellationToken).ConfigureAwait(false);
        // The lock belongs to the session, not to a transaction, because it has to span the
        // separate transactions of several scripts. A second node waits here and reads the version
        // only afterwards, so it sees what the first one applied.
        if (database.Provider == StorageProvider.Postgres)
            await connection.ExecuteAsync("SELECT pg_advisory_lock(@k)", null, ("@k", PostgresDatabase.LockNumber(LockKey))).ConfigureAwait(false);
        try
        {
            await connection.ExecuteAsync(
                "CREATE TABLE IF NOT EXISTS schema_migrations (version INTEGER NOT NULL PRIMARY KEY, name TEXT NOT NULL, applied_at BIGINT NOT NULL)",
                null).ConfigureAwait(false);
            var current = await SchemaVersionAsync(connection).ConfigureAwait(false);
            var latest = LatestVersion(database.Provider);
            if (current > latest)
                throw new BackendStartupException(
                    $"The database {database.Description} has schema version {current}, which is newer than this service knows " +
                    $"(up to {latest}). It was written by a newer Gatehold backend; run that version or a later one.");

            // Only the highest recorded number is compared: at version 5, scripts 6 and 7 run, but
            // a script numbered 4 added later would be skipped. New scripts need a number above
            // those already released.
            foreach (var migration in Known(database.Provider).Where(m => m.Version > current))
            {
                await using var transaction = await connection.BeginTransactionAsync(cancellationToken).ConfigureAwait(false);
                await connection.ExecuteAsync(migration.Sql, transaction).ConfigureAwait(false);
                // Recorded in the script's own transaction, so both commit or neither does. If
                // script 7 fails after 6, the database stays at 6 and the next start resumes with
                // 7.
                await connection.ExecuteAsync("INSERT INTO schema_migrations (version, name, applied_at) VALUES (@v, @n, @t)", transaction,
                    ("@v", migration.Version), ("@n", migration.Name), ("@t", clock.GetUtcNow().ToUnixTimeMilliseconds())).ConfigureAwait(false);
                await transaction.CommitAsync(cancellationToken).ConfigureAwait(false);
                current = migration.Version;
            }
            return current;
        }
        finally
        {
            // Pooled connections are not reset on close (NoResetOnClose), so without this the
            // session would go back to the pool still holding the lock and block other nodes.
            if (database.Provider == StorageProvider.Postgres)
                await connection.ExecuteAsync("SELECT pg_advisory_unlock(@k)", null, ("@k", PostgresDatabase.LockNumber(LockKey))).ConfigureAwait(false);
        }
    }

    /// <summary>The newest migration the database has recorded; 0 for a fresh one.</summary>
    public static async Task<int> SchemaVersionAsync(DbConnection connection) =>
        Convert.ToInt32(await connection.ScalarAsync("SELECT COALESCE(MAX(version), 0) FROM schema_migrations", null).ConfigureAwait(false));

    private static List<Migration> LoadMigrations(StorageProvider provider)
    {
        var assembly = typeof(Migrator).Assembly;
        var list = new List<Migration>();
        foreach (var resource in assembly.GetManifestResourceNames())
        {
            var match = ResourcePattern().Match(resource);
            // The folder name in the resource must equal the enum member's name, case included.
            if (!match.Success || match.Groups[1].Value != provider.ToString())
                continue;
            using var stream = assembly.GetManifestResourceStream(resource)!;
            using var reader = new StreamReader(stream);
            list.Add(new Migration(int.Parse(match.Groups[2].Value), match.Groups[3].Value, reader.ReadToEnd()));
        }
        list.Sort((a, b) => a.Version.CompareTo(b.Version));
        // After the sort, equal numbers stand side by side, so comparing neighbours finds each
        // duplicate.
        for (var i = 1; i < list.Count; i++)
            if (list[i].Version == list[i - 1].Version)
                throw new InvalidOperationException($"Two {provider} migrations share the number {list[i].Version}.");
        return list;
    }

    /// <summary>
    /// A resource ending in "Migrations.Sqlite._0003_add_index.sql" gives dialect Sqlite, version 3
    /// and name add_index; the underscore before the digits is optional. Names that do not fit are
    /// passed over without an error.
    /// </summary>
    [GeneratedRegex(@"Migrations\.(Sqlite|Postgres)\._?(\d{4})_([A-Za-z0-9_]+)\.sql$")]
    private static partial Regex ResourcePattern();
}
