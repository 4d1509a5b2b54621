namespace Gatehold.Backend.Tests.Support;

/// <summary>The storages every backend test runs against.</summary>
public enum TestStorage
{
    /// <summary>The embedded default: a SQLite file, ranks and rate limits in the process.</summary>
    Sqlite,
    /// <summary>A PostgreSQL database of the test cluster, ranks and rate limits in the test Redis server.</summary>
    Postgres,
}
