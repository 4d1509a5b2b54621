namespace Gatehold.Engine.Core;

/// <summary>
/// The world's log: info, warning and error lines, kept for the automation, written to the console
/// and to a file in the data directory. Callers never pass secrets to it.
/// </summary>
public sealed class Log : IDisposable
{
    const int Kept = 20000;
    readonly object _lock = new();
    readonly List<LogLine> _lines = new();
    readonly Func<double> _clock;
    StreamWriter? _file;

    public bool ToConsole { get; set; } = true;
    public event Action<LogLine>? Written;

    public Log(Func<double>? clock = null) => _clock = clock ?? (() => 0);

    /// <summary>Appends every following line to the file as well.</summary>
    public void WriteTo(string path)
    {
        lock (_lock)
        {
            _file?.Dispose();
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path))!);
            _file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
        }
    }

    public void Info(string text) => Write(LogLevel.Info, text);
    public void Warning(string text) => Write(LogLevel.Warning, text);
    public void Error(string text) => Write(LogLevel.Error, text);

    public void Write(LogLevel level, string text)
    {
        var line = new LogLine(_clock(), level, text);
        lock (_lock)
        {
            if (_lines.Count >= Kept) _lines.RemoveRange(0, Kept / 10);
            _lines.Add(line);
            _file?.WriteLine(line.ToString());
        }
        if (ToConsole)
        {
            if (level == LogLevel.Info) Console.Out.WriteLine(line.ToString());
            else Console.Error.WriteLine(line.ToString());
        }
        Written?.Invoke(line);
    }

    public IReadOnlyList<LogLine> Lines
    {
        get { lock (_lock) return _lines.ToList(); }
    }

    public bool Contains(string text)
    {
        lock (_lock) return _lines.Any(l => l.Text.Contains(text, StringComparison.Ordinal));
    }

    public void Dispose()
    {
        lock (_lock) { _file?.Dispose(); _file = null; }
    }
}
