namespace Gatehold.Backend;

public sealed class DatabaseOptions
{
    /// <summary>Empty: PostgreSQL when the connection string names one ("postgres://..." or "Host=..."), else SQLite.</summary>
    public string Provider { get; set; } = "";

    /// <summary>
    /// The PostgreSQL connection, as keywords ("Host=db;Username=gatehold;Password=...;Database=gatehold") or as a URL
    /// ("postgres://gatehold:...@db:5432/gatehold"). Unused for SQLite, whose file is Backend:DatabaseFile.
    /// </summary>
    public string ConnectionString { get; set; } = "";

    /// <summary>The provider these settings choose; throws when the provider is not one of the known names.</summary>
    public StorageProvider ResolveProvider()
    {
        if (Provider.Length > 0)
            return Provider.ToLowerInvariant() switch
            {
                "sqlite" => StorageProvider.Sqlite,
                "postgres" or "postgresql" or "npgsql" => StorageProvider.Postgres,
                _ => throw new BackendStartupException($"Backend:Database:Provider must be \"Sqlite\" or \"Postgres\", not \"{Provider}\"."),
            };
        var text = ConnectionString.TrimStart();
        return text.StartsWith("postgres://", StringComparison.OrdinalIgnoreCase)
               || text.StartsWith("postgresql://", StringComparison.OrdinalIgnoreCase)
               || text.Contains("Host=", StringComparison.OrdinalIgnoreCase)
            ? StorageProvider.Postgres
            : StorageProvider.Sqlite;
    }
}
