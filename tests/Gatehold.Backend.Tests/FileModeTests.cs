using Gatehold.Backend.Client;
using Gatehold.Backend.Tests.Support;
using Microsoft.Data.Sqlite;

namespace Gatehold.Backend.Tests;

public sealed class FileModeTests : IDisposable
{
    private const UnixFileMode OwnerFile = UnixFileMode.UserRead | UnixFileMode.UserWrite;
    private const UnixFileMode OwnerFolder = OwnerFile | UnixFileMode.UserExecute;
    private const UnixFileMode Open = OwnerFile | UnixFileMode.GroupRead | UnixFileMode.OtherRead;

    private readonly string root = Directory.CreateTempSubdirectory("gatehold-backend-modes-").FullName;
    private string DataDirectory => Path.Combine(root, "data");
    private string DatabasePath => Path.Combine(DataDirectory, "gatehold-backend.db");

    private Task<BackendHost> StartAsync() => BackendHost.StartAsync(new BackendOptions { TitleId = BackendFixture.TitleId, DataDirectory = DataDirectory });

    /// <summary>
    /// Writes through the service, and keeps a connection of the test open so that the -wal and -shm files stay
    /// while their modes are looked at (SQLite removes them when the last connection of any pool closes).
    /// </summary>
    private async Task<SqliteConnection> UseAsync(BackendHost host)
    {
        var keepOpen = new SqliteConnection($"Data Source={DatabasePath};Pooling=False");
        keepOpen.Open();
        // Opening alone does not join the journal: only a read does. Without it, another test clearing the
        // connection pools closes the service's last reader and SQLite removes the -wal and -shm files.
        using (var read = keepOpen.CreateCommand())
        {
            read.CommandText = "SELECT COUNT(*) FROM sqlite_master";
            read.ExecuteScalar();
        }
        using var player = new TestClient(host.BaseAddress, BackendFixture.TitleId);
        var email = BackendFixture.NewEmail();
        (await player.Call<RegisterAccountRequest, RegisterAccountResult>(player.Client.RegisterAccount,
            new RegisterAccountRequest { Email = email, Password = "secret1", DisplayName = BackendFixture.NewName() })).Ok();
        (await player.Call<SendRecoveryEmailRequest, SendRecoveryEmailResult>(player.Client.SendRecoveryEmail,
            new SendRecoveryEmailRequest { Email = email })).Ok();
        return keepOpen;
    }

    private IEnumerable<string> Files() =>
        new[] { DatabasePath, DatabasePath + "-wal", DatabasePath + "-shm" }.Concat(Directory.GetFiles(Path.Combine(DataDirectory, "outbox")));

    [Fact]
    public async Task The_database_its_journal_files_and_the_outbox_are_open_to_the_owner_only()
    {
        if (OperatingSystem.IsWindows())
            return;
        await using (var host = await StartAsync())
        {
            using var keepOpen = await UseAsync(host);
            Assert.Equal(OwnerFolder, File.GetUnixFileMode(DataDirectory));
            Assert.Equal(OwnerFolder, File.GetUnixFileMode(Path.Combine(DataDirectory, "outbox")));
            Assert.Equal(4, Files().Count());
            foreach (var file in Files())
                Assert.True(File.GetUnixFileMode(file) == OwnerFile, $"{file}: {File.GetUnixFileMode(file)}");
        }

        // A database file and an outbox left open by an earlier version are narrowed at the next start.
        SqliteConnection.ClearAllPools();
        File.SetUnixFileMode(DatabasePath, Open);
        File.SetUnixFileMode(Path.Combine(DataDirectory, "outbox"), Open | UnixFileMode.UserExecute | UnixFileMode.GroupExecute | UnixFileMode.OtherExecute);
        await using (var host = await StartAsync())
        {
            using var keepOpen = await UseAsync(host);
            Assert.Equal(OwnerFolder, File.GetUnixFileMode(Path.Combine(DataDirectory, "outbox")));
            Assert.Equal(5, Files().Count());
            foreach (var file in Files())
                Assert.True(File.GetUnixFileMode(file) == OwnerFile, $"{file}: {File.GetUnixFileMode(file)}");
        }
    }

    public void Dispose()
    {
        SqliteConnection.ClearAllPools();
        Directory.Delete(root, recursive: true);
    }
}
