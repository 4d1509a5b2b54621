using System.Diagnostics;

namespace Gatehold.Engine.Tests.Storage;

/// <summary>
/// A tmpfs of a few hundred kilobytes mounted for one test, that the test can fill to the last
/// byte and free again. Mounting needs Linux and the right to mount (root, or a namespace that
/// grants it): <see cref="Refusal"/> says why not where either is missing.
/// </summary>
public sealed class SmallDisk : IDisposable
{
    const int Kilobytes = 512;
    string? _filler;

    public string Path { get; }

    SmallDisk(string path) => Path = path;

    /// <summary>Why no tmpfs can be mounted here, or null when one can; asked once.</summary>
    public static string? Refusal => LazyRefusal.Value;

    static readonly Lazy<string?> LazyRefusal = new(() =>
    {
        if (!OperatingSystem.IsLinux()) return "a tmpfs is mounted on Linux only";
        try
        {
            using var probe = Mount();
            return null;
        }
        catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception)
        {
            return $"mounting a tmpfs is not allowed here ({e.Message})";
        }
    });

    public static SmallDisk Mount()
    {
        var path = Directory.CreateTempSubdirectory("gatehold-small-disk-").FullName;
        var (code, output) = Run("mount", "-t", "tmpfs", "-o", $"size={Kilobytes}k,mode=0700", "tmpfs", path);
        if (code != 0)
        {
            Directory.Delete(path);
            throw new InvalidOperationException($"mount says: {output.Trim()}");
        }
        return new SmallDisk(path);
    }

    /// <summary>Writes a file until the disk takes no more.</summary>
    public void Fill()
    {
        _filler = System.IO.Path.Combine(Path, "filler");
        using var file = new FileStream(_filler, FileMode.Create, FileAccess.Write, FileShare.None, 1);
        var block = new byte[512];
        try
        {
            while (true) file.Write(block);
        }
        catch (IOException)
        {
            // The disk is full.
        }
    }

    public void Free()
    {
        if (_filler != null) File.Delete(_filler);
        _filler = null;
    }

    public void Dispose()
    {
        Run("umount", "-l", Path);
        try { Directory.Delete(Path, recursive: true); } catch (IOException) { }
    }

    static (int Code, string Output) Run(string program, params string[] args)
    {
        var info = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) info.ArgumentList.Add(a);
        using var process = Process.Start(info)!;
        var output = process.StandardOutput.ReadToEnd() + process.StandardError.ReadToEnd();
        process.WaitForExit();
        return (process.ExitCode, output);
    }
}

/// <summary>A test that needs a <see cref="SmallDisk"/>; skipped, saying why, where none can be mounted.</summary>
public sealed class SmallDiskFactAttribute : FactAttribute
{
    public SmallDiskFactAttribute()
    {
        if (SmallDisk.Refusal is { } why) Skip = why;
    }
}
