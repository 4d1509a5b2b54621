namespace Gatehold.Backend;

/// <summary>Where the service keeps its data.</summary>
public enum StorageProvider
{
    /// <summary>One SQLite file in the data directory: the embedded default, for one node.</summary>
    Sqlite,
    /// <summary>A PostgreSQL database named by a connection string: for one node or several.</summary>
    Postgres,
}
