/*
 * Checks on Unix that opening a world closes its data directory to other users and that what it
 * writes afterwards is closed as well. The test lays out a directory with loose permissions, opens
 * a world on it, has settings, vault and log written, then compares the mode of each entry with
 * OwnerOnly. Entries are listed before the world is disposed and checked after it.
 */
using Gatehold.Engine.Core;
using Gatehold.Engine.Storage;

namespace Gatehold.Engine.Tests.Storage;

public class DataDirectoryTests
{
    [Fact]
    public void The_data_directory_and_every_file_in_it_are_its_owners_alone_and_an_earlier_builds_are_closed_up()
    {
        if (OperatingSystem.IsWindows()) return;
        using var dir = new TempDir();
        var data = dir.File("data");
        const UnixFileMode open = OwnerOnly.FolderMode | UnixFileMode.GroupRead | UnixFileMode.GroupExecute | UnixFileMode.OtherRead | UnixFileMode.OtherExecute;
        // What an earlier build left: everything readable by everyone.
        Directory.CreateDirectory(Path.Combine(data, "screenshots"));
        File.WriteAllText(Path.Combine(data, "screenshots", "shot.png"), "png");
        File.WriteAllText(Path.Combine(data, "gatehold.log"), "");
        foreach (var path in new[] { data, Path.Combine(data, "screenshots") }) File.SetUnixFileMode(path, open);
        // The files get read and execute for group and others, plus the owner's FileMode: & binds
        // tighter than |, so FolderMode's bits are taken off first.
        foreach (var path in new[] { Path.Combine(data, "screenshots", "shot.png"), Path.Combine(data, "gatehold.log") })
            File.SetUnixFileMode(path, open & ~OwnerOnly.FolderMode | OwnerOnly.FileMode);

        var world = new World(new WorldOptions { DataDirectory = data, LogToConsole = false });
        world.Scenes.Register("Keep", 0, _ => { });
        world.Scenes.LoadScene("Keep");
        world.Prefs.SetInt("maxlevel", 3);
        world.Prefs.Save();
        world.Vault.Put("account-password", "Wq7k2R");
        // Four are counted: the two folders and the two files made above.
        Assert.Contains(world.Log.Lines, l => l.Level == LogLevel.Warning && l.Text == $"4 files and folders of the data directory {data} could be read by others; they are now its owner's alone");

        // While the store is open its journal is there too.
        var entries = Directory.GetFileSystemEntries(data, "*", SearchOption.AllDirectories).Append(data).ToList();
        Assert.Contains(Path.Combine(data, "prefs.db-wal"), entries);
        world.Dispose();
        // Closing may remove the journal, so entries that are gone by now are passed over.
        foreach (var entry in entries.Where(e => File.Exists(e) || Directory.Exists(e)))
            Assert.True(File.GetUnixFileMode(entry) == (Directory.Exists(entry) ? OwnerOnly.FolderMode : OwnerOnly.FileMode),
                $"{entry} is {File.GetUnixFileMode(entry)}");
        Assert.Contains(Path.Combine(data, "keys", "vault.key"), entries);
    }
}
