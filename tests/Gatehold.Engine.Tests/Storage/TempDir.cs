/*
 * Gives a test a folder of its own, made on construction under a random name; File only builds a
 * path in it, and an IOException while deleting is swallowed.
 */
namespace Gatehold.Engine.Tests.Storage;

/// <summary>A fresh data directory under the temp folder, removed afterwards.</summary>
public sealed class TempDir : IDisposable
{
    public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "gatehold-test-" + Guid.NewGuid().ToString("N"));
    public TempDir() => Directory.CreateDirectory(Path);
    public string File(string name) => System.IO.Path.Combine(Path, name);

    public void Dispose()
    {
        try { Directory.Delete(Path, recursive: true); }
        catch (IOException) { }
    }
}
