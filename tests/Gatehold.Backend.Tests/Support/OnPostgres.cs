/*
 * Names Postgres as the storage when used as a fixture's type argument.
 */
namespace Gatehold.Backend.Tests.Support;

public sealed class OnPostgres : IStorageChoice
{
    public static TestStorage Storage => TestStorage.Postgres;
}
