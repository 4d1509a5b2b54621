namespace Gatehold.Engine.Core;

/// <summary>
/// The world's log: info, warning and error lines, kept for the automation, written to the console
/// and to a file in the data directory. In the file every line starts with its date and time (UTC,
/// to the millisecond) and every run begins with a line of its own, so that the runs that share the
/// file can be told apart. Callers never pass secrets to it.
/// </summary>
public sealed class Log : IDisposable
{
    const int Kept = 20000;
    readonly object _lock = new();
    readonly List<LogLine> _lines = new();
    readonly Func<double> _clock;
    readonly Func<DateTime> _utcNow;
    StreamWriter? _file;

    public bool ToConsole { get; set; } = true;
    public event Action<LogLine>? Written;

    /// <param name="clock">Seconds of real time since the world started, shown on every line.</param>
    /// <param name="utcNow">The date and time that starts every line of the file.</param>
    public Log(Func<double>? clock = null, Func<DateTime>? utcNow = null)
    {
        _clock = clock ?? (() => 0);
        _utcNow = utcNow ?? (() => DateTime.UtcNow);
    }

    /// <summary>
    /// Appends every following line to the file as well, after a line that marks the start of a run
    /// and says what runs (<paramref name="run"/>: the program, its version and its arguments).
    /// </summary>
    public void WriteTo(string path, string run = "")
    {
        lock (_lock)
        {
            _file?.Dispose();
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path))!);
            _file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
            _file.WriteLine($"{Stamp(_utcNow())} ==== run started{(run.Length > 0 ? ": " + run : "")}");
        }
    }

    /// <summary>ISO 8601 in UTC to the millisecond, the form every line of the file starts with.</summary>
    public static string Stamp(DateTime utc) => utc.ToUniversalTime().ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", System.Globalization.CultureInfo.InvariantCulture);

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
            _file?.WriteLine($"{Stamp(_utcNow())} {line}");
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
