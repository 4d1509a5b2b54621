using System.Runtime.InteropServices;

namespace Gatehold.Desktop.Platform;

/// <summary>
/// What the game's process makes on Unix is its owner's alone from the moment it exists: the log,
/// the stored keys and their journal, the embedded service's database and mail, screenshots.
/// </summary>
public static partial class FileCreationMask
{
    /// <summary>Folders 0700, files 0600: no bit for the group or others.</summary>
    public static void OwnerOnly()
    {
        if (OperatingSystem.IsWindows()) return;
        umask(0b000_111_111);
    }

    [LibraryImport("libc", EntryPoint = "umask")]
    private static partial uint umask(uint mask);
}
