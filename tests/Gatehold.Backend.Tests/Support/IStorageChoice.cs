namespace Gatehold.Backend.Tests.Support;

/// <summary>Picks the storage of a fixture by type, so that a test class names it once: BackendFixture&lt;OnPostgres&gt;.</summary>
public interface IStorageChoice
{
    static abstract TestStorage Storage { get; }
}
