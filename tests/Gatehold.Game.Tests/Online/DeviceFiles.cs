using System.Text;
using Gatehold.Engine.Storage;

namespace Gatehold.Game.Tests.Online;

/// <summary>What a data directory lets others see. The end-to-end tests compile this file too.</summary>
public static class DeviceFiles
{
    /// <summary>The files a device of the game's own tests holds once the player has signed up.</summary>
    static readonly string[] SignedUp = ["prefs.db", "vault.bin"];

    /// <inheritdoc cref="AssertNothingInTheClear(string, string[], string[])"/>
    public static void AssertNothingInTheClear(string device, params string[] secrets) =>
        AssertNothingInTheClear(device, SignedUp, secrets);

    /// <summary>
    /// The data directory holds the files named (among others); none of its files holds a secret in the clear
    /// (as UTF-8 or UTF-16 text), and the folder and everything in it are its owner's alone (0700 folders,
    /// 0600 files on Unix).
    /// </summary>
    public static void AssertNothingInTheClear(string device, string[] holding, params string[] secrets)
    {
        var files = Directory.GetFiles(device, "*", SearchOption.AllDirectories);
        foreach (var name in holding) Assert.Contains(Path.Combine(device, name), files);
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
