namespace Gatehold.Engine.Storage;

/// <summary>Integers, floats and strings under string keys, kept across runs. (To be completed.)</summary>
public sealed class PrefsStore : IDisposable
{
    readonly Dictionary<string, object> _values = new();
    public static PrefsStore InMemory() => new();
    public static PrefsStore Open(string path) => new();
    public int GetInt(string key, int defaultValue = 0) => _values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;
    public void SetInt(string key, int value) => _values[key] = value;
    public void Save() { }
    internal void Tick(double realTime) { }
    public void Dispose() { }
}
