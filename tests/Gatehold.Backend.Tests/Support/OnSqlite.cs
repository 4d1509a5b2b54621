/*
 * Names SQLite as the storage when used as a fixture's type argument.
 */
namespace Gatehold.Backend.Tests.Support;

public sealed class OnSqlite : IStorageChoice
{
    public static TestStorage Storage => TestStorage.Sqlite;
}
