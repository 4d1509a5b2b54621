namespace Gatehold.Backend.Data;

/// <summary>
/// An exclusive lock on a file beside the SQLite database, held while a service has the database open, so that the
/// game's embedded service and a standalone one never write one file at once. The operating system drops the lock
/// when the process ends in any way, so a killed service leaves nothing that blocks the next start.
/// </summary>
internal sealed class DatabaseLockFile : IDisposable
{
    private readonly FileStream stream;

    private DatabaseLockFile(FileStream stream) => this.stream = stream;

    public static DatabaseLockFile Acquire(string databasePath)
    {
        var path = databasePath + ".lock";
        try
        {
            var options = new FileStreamOptions { Mode = FileMode.OpenOrCreate, Access = FileAccess.ReadWrite, Share = FileShare.None };
            if (!OperatingSystem.IsWindows())
                options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
            return new DatabaseLockFile(new FileStream(path, options));
        }
        catch (IOException)
        {
            throw new BackendStartupException(
                $"The database {databasePath} is in use by another Gatehold backend (the game's own or a standalone one); stop that one first.");
        }
    }

    public void Dispose() => stream.Dispose();
}
