using System.Text;
using Gatehold.Engine.Storage;

namespace Gatehold.Game.Tests.Online;

/// <summary>What a data directory lets others see.</summary>
public static class DeviceFiles
{
    /// <summary>
    /// No file of the data directory holds a secret in the clear (as UTF-8 or UTF-16 text), and the folder
    /// and everything in it are its owner's alone (0700 folders, 0600 files on Unix).
    /// </summary>
    public static void AssertNothingInTheClear(string device, params string[] secrets)
    {
        var files = Directory.GetFiles(device, "*", SearchOption.AllDirectories);
        Assert.Contains(Path.Combine(device, "prefs.db"), files);
        Assert.Contains(Path.Combine(device, "vault.bin"), files);
        foreach (var file in files)
        {
            var bytes = File.ReadAllBytes(file);
            foreach (var secret in secrets)
                foreach (var encoding in new Encoding[] { Encoding.UTF8, Encoding.Unicode })
                    Assert.False(bytes.AsSpan().IndexOf(encoding.GetBytes(secret)) >= 0, $"{file} holds \"{secret}\" in the clear");
        }
        if (OperatingSystem.IsWindows()) return;
        foreach (var folder in Directory.GetDirectories(device, "*", SearchOption.AllDirectories).Append(device))
            Assert.True(File.GetUnixFileMode(folder) == OwnerOnly.FolderMode, $"{folder} is {File.GetUnixFileMode(folder)}");
        foreach (var file in files)
            Assert.True(File.GetUnixFileMode(file) == OwnerOnly.FileMode, $"{file} is {File.GetUnixFileMode(file)}");
    }
}
