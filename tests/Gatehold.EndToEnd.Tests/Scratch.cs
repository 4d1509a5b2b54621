namespace Gatehold.EndToEnd.Tests;

/// <summary>A fresh data directory and script folder for one test, removed afterwards.</summary>
public sealed class Scratch : IDisposable
{
    public string Root { get; } = Directory.CreateTempSubdirectory("gatehold-e2e-").FullName;
    public string DataDir => Path.Combine(Root, "data");

    public string Script(string text, string name = "script.txt")
    {
        var path = Path.Combine(Root, name);
        File.WriteAllText(path, text);
        return path;
    }

    public void Dispose()
    {
        try { Directory.Delete(Root, recursive: true); } catch (IOException) { }
    }
}
