namespace Gatehold.Engine.Core;

/// <summary>
/// The world's log: info, warning and error lines, kept for the automation, written to the console
/// and to a file in the data directory. In the file every line starts with its date and time (UTC,
/// to the millisecond) and every run begins with a line of its own, so that the runs that share the
/// file can be told apart. The file is its owner's alone. A file that cannot be written (a full
/// disk) costs lines in the file, never the run: they stay in memory, the file is tried again every
/// few seconds, and the first line written again says how many it missed. Callers never pass
/// secrets to it.
/// </summary>
public sealed class Log : IDisposable
{
    const int Kept = 20000;
    static readonly TimeSpan FileRetry = TimeSpan.FromSeconds(2);
    readonly object _lock = new();
    readonly List<LogLine> _lines = new();
    readonly Func<double> _clock;
    readonly Func<DateTime> _utcNow;
    StreamWriter? _file;
    string? _filePath;
    // Lines the file missed since it last took one, and when to try it again.
    int _missed;
    DateTime _retryAt;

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
            CloseFile();
            _filePath = System.IO.Path.GetFullPath(path);
            _missed = 0;
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(_filePath)!);
            _file = new StreamWriter(Storage.OwnerOnly.Append(_filePath)) { AutoFlush = true };
            WriteToFile($"{Stamp(_utcNow())} ==== run started{(run.Length > 0 ? ": " + run : "")}");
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
            if (_filePath != null) WriteToFile($"{Stamp(_utcNow())} {line}");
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

    /// <summary>Under the lock: one line to the file, or counted as missed while the file cannot take it.</summary>
    void WriteToFile(string text)
    {
        var now = _utcNow();
        if (_file == null)
        {
            if (now < _retryAt) { _missed++; return; }
            try { _file = new StreamWriter(Storage.OwnerOnly.Append(_filePath!)) { AutoFlush = true }; }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { FileFailed(now, e); return; }
        }
        try
        {
            if (_missed > 0) _file.WriteLine($"{Stamp(now)} {new LogLine(_clock(), LogLevel.Warning, $"{_missed} lines could not be written to this file and are missing here")}");
            _missed = 0;
            _file.WriteLine(text);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            FileFailed(now, e);
        }
    }

    void FileFailed(DateTime now, Exception e)
    {
        bool first = _missed == 0;
        _missed++;
        _retryAt = now + FileRetry;
        CloseFile();
        if (!first) return;
        var line = new LogLine(_clock(), LogLevel.Warning, $"The log file {_filePath} cannot be written ({e.Message}); its lines are kept in memory until it can be");
        _lines.Add(line);
        if (ToConsole) Console.Error.WriteLine(line.ToString());
    }

    void CloseFile()
    {
        // A file that could not take its last line cannot take it at the close either.
        try { _file?.Dispose(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        _file = null;
    }

    public void Dispose()
    {
        lock (_lock)
        {
            CloseFile();
            _filePath = null;
        }
    }
}
