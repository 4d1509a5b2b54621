namespace Gatehold.Engine.Storage;

/// <summary>
/// The data directory is its owner's alone: on Unix its folders are 0700 and its files 0600, from
/// the moment each exists; on Windows the per-user data folder's own access rules hold.
/// </summary>
public static class OwnerOnly
{
    public const UnixFileMode FolderMode = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;
    public const UnixFileMode FileMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    /// <summary>Creates the folder (and any missing above it) for its owner only, and closes up one that others could enter.</summary>
    public static void CreateFolder(string path)
    {
        if (OperatingSystem.IsWindows())
        {
            Directory.CreateDirectory(path);
            return;
        }
        Directory.CreateDirectory(path, FolderMode);
        if ((File.GetUnixFileMode(path) & ~FolderMode) != 0) File.SetUnixFileMode(path, FolderMode);
    }

    /// <summary>A new file that only its owner can read or write, from the moment it exists; a left-over file is replaced.</summary>
    public static FileStream CreateFile(string path)
    {
        var options = new FileStreamOptions { Mode = System.IO.FileMode.Create, Access = FileAccess.Write, Share = FileShare.None };
        if (!OperatingSystem.IsWindows())
        {
            options.UnixCreateMode = FileMode;
            // A left-over file keeps its old mode through FileMode.Create; start from nothing.
            if (File.Exists(path)) File.Delete(path);
        }
        return new FileStream(path, options);
    }

    /// <summary>Opens the file for appending, making it for its owner only when it is not there yet.</summary>
    public static FileStream Append(string path)
    {
        var options = new FileStreamOptions { Mode = System.IO.FileMode.Append, Access = FileAccess.Write, Share = FileShare.ReadWrite };
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = FileMode;
        return new FileStream(path, options);
    }

    /// <summary>Makes an empty file for its owner only unless there is one already, so that what opens it next finds it closed up.</summary>
    public static void CreateEmptyFile(string path)
    {
        if (OperatingSystem.IsWindows() || File.Exists(path)) return;
        try
        {
            using var _ = new FileStream(path, new FileStreamOptions
            {
                Mode = System.IO.FileMode.CreateNew, Access = FileAccess.Write, Share = FileShare.ReadWrite, UnixCreateMode = FileMode,
            });
        }
        catch (IOException) when (File.Exists(path))
        {
            // Another opener made it first.
        }
    }

    /// <summary>
    /// Closes up the folder and everything in it that others could read, write or enter (links are
    /// left alone, and what they point at); returns how many it closed. Nothing on Windows.
    /// </summary>
    public static int Tighten(string folder)
    {
        if (OperatingSystem.IsWindows() || !Directory.Exists(folder)) return 0;
        int closed = Close(folder, FolderMode);
        var pending = new Stack<string>();
        pending.Push(folder);
        while (pending.Count > 0)
        {
            foreach (var entry in new DirectoryInfo(pending.Pop()).EnumerateFileSystemInfos())
            {
                if (entry.LinkTarget != null) continue;
                if (entry is DirectoryInfo sub)
                {
                    closed += Close(sub.FullName, FolderMode);
                    pending.Push(sub.FullName);
                }
                else closed += Close(entry.FullName, FileMode);
            }
        }
        return closed;
    }

    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    static int Close(string path, UnixFileMode allowed)
    {
        var mode = File.GetUnixFileMode(path);
        if ((mode & ~allowed) == 0) return 0;
        File.SetUnixFileMode(path, mode & allowed);
        return 1;
    }
}
