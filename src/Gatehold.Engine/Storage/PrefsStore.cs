using System.Globalization;
using Gatehold.Engine.Core;
using Microsoft.Data.Sqlite;

namespace Gatehold.Engine.Storage;

/// <summary>
/// Integers, floats and strings under string keys, kept across runs in one SQLite file. Writes are
/// seen at once through an in-memory copy; they reach the file on <see cref="Save"/>, at scene loads,
/// at exit and at least once a second, each time in one transaction. With a write-ahead journal and
/// full syncs, a killed process loses at most the last second of writes and never damages the file.
/// A file that cannot be opened for lack of space or an I/O error is left as it is: the store plays
/// on with what it could read (or the defaults), warns once and writes again when it can. Only a
/// file that SQLite finds corrupt is set aside. The file is its owner's alone (mode 0600 on Unix,
/// which its journal takes too), and deleted values are overwritten, not left in free pages.
/// </summary>
public sealed class PrefsStore : IDisposable
{
    enum Kind { Int = 1, Float = 2, String = 3 }

    readonly record struct Value(Kind Kind, int Int, float Float, string? Text);

    /// <summary>Seconds of real time between flushes of pending writes.</summary>
    public const double FlushInterval = 1.0;

    readonly Dictionary<string, Value> _values = new(StringComparer.Ordinal);
    // Keys written (a value) or deleted (null) since the last flush.
    readonly Dictionary<string, Value?> _pending = new(StringComparer.Ordinal);
    readonly string? _path;
    readonly Log _log;
    SqliteConnection? _db;
    bool _clearAll;
    // Writes fail (a full disk, an I/O error): the one warning has been given, the next success is told.
    bool _failing;
    // The file could not be opened at all, and is tried again at every flush.
    bool _reopen;
    double _lastTickFlush;

    PrefsStore(string? path, Log? log)
    {
        _path = path;
        _log = log ?? new Log();
    }

    public static PrefsStore InMemory() => new(null, null);

    /// <summary>
    /// Opens (or creates) the store at <paramref name="path"/>. A corrupt file is reported, renamed
    /// aside and replaced by an empty store; a file that cannot be opened for another reason is left
    /// alone and read as far as it can be, and the store tries it again at every flush.
    /// </summary>
    public static PrefsStore Open(string path, Log? log = null)
    {
        var store = new PrefsStore(Path.GetFullPath(path), log);
        store.OpenFile();
        return store;
    }

    /// <summary>The file behind the store, or null when it lives in memory only.</summary>
    public string? FilePath => _db == null ? null : _path;

    // ---- reads and writes ----

    public int GetInt(string key, int defaultValue = 0) =>
        _values.TryGetValue(Key(key), out var v) && v.Kind == Kind.Int ? v.Int : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        _values.TryGetValue(Key(key), out var v) && v.Kind == Kind.Float ? v.Float : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        _values.TryGetValue(Key(key), out var v) && v.Kind == Kind.String ? v.Text! : defaultValue;

    public void SetInt(string key, int value) => Set(key, new Value(Kind.Int, value, 0, null));
    public void SetFloat(string key, float value) => Set(key, new Value(Kind.Float, 0, value, null));

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Set(key, new Value(Kind.String, 0, 0, value));
    }

    public bool HasKey(string key) => _values.ContainsKey(Key(key));

    public void DeleteKey(string key)
    {
        if (_values.Remove(Key(key))) _pending[key] = null;
    }

    public void DeleteAll()
    {
        _values.Clear();
        _pending.Clear();
        _clearAll = true;
    }

    /// <summary>Every key, in no particular order.</summary>
    public IReadOnlyCollection<string> Keys => _values.Keys;

    void Set(string key, Value value)
    {
        _values[Key(key)] = value;
        _pending[key] = value;
    }

    static string Key(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return key;
    }

    /// <summary>Writes the pending changes to the file now.</summary>
    public void Save() => Flush();

    /// <summary>
    /// Writes the pending changes and rewrites the file, so that nothing deleted from it (a secret that
    /// moved into the vault) can be read from it or from its journal any more.
    /// </summary>
    public void Scrub()
    {
        Flush();
        if (_db == null || _failing) return;
        try
        {
            Execute("VACUUM");
            Execute("PRAGMA wal_checkpoint(TRUNCATE)");
        }
        catch (Exception e) when (IsStorageFault(e) && !IsCorrupt(e))
        {
            // The next scrub tries again; the values themselves are safe.
            _log.Warning($"The stored settings in {_path} could not be rewritten ({e.Message}); deleted values may still be in the file");
        }
    }

    /// <summary>Called by the frame loop after every frame with the world's real time.</summary>
    internal void Tick(double realTime)
    {
        if (realTime < _lastTickFlush) _lastTickFlush = realTime;
        if (realTime - _lastTickFlush < FlushInterval) return;
        _lastTickFlush = realTime;
        Flush();
    }

    public void Dispose()
    {
        Flush();
        if (_failing && (_clearAll || _pending.Count > 0))
            _log.Error($"{_pending.Count} changed settings could not be written to {_path} before the end and are lost");
        Close();
    }

    // ---- the file ----

    void OpenFile()
    {
        try
        {
            Connect();
            Load(_values);
            return;
        }
        catch (Exception e) when (IsStorageFault(e))
        {
            Close();
            _values.Clear();
            if (!IsCorrupt(e) || !File.Exists(_path))
            {
                KeepInMemory(e);
                return;
            }
            var aside = SetAside();
            if (aside == null)
            {
                _log.Error($"The stored settings in {_path} are damaged ({e.Message}) and the file could not be moved; they are kept in memory for this run");
                return;
            }
            _log.Error($"The stored settings in {_path} were damaged ({e.Message}); the file was set aside as {Path.GetFileName(aside)} and a new one begun");
        }
        try
        {
            Connect();
        }
        catch (Exception e) when (IsStorageFault(e))
        {
            Close();
            KeepInMemory(e);
        }
    }

    /// <summary>
    /// The file cannot be opened for writing, but nothing says it is damaged: it stays as it is. The
    /// store reads what it can of it without touching it, plays on in memory and tries again.
    /// </summary>
    void KeepInMemory(Exception e)
    {
        int read = File.Exists(_path) ? ReadUntouched() : 0;
        _reopen = true;
        _failing = true;
        string kept = read > 0 ? $"the {read} settings it holds are used from memory" : "the defaults are used";
        _log.Warning($"The stored settings in {_path} cannot be opened for writing ({e.Message}); {kept} and written to it again once it can be");
    }

    /// <summary>Reads the file without a journal, a lock or a write, as a full disk still allows; the number of values read.</summary>
    int ReadUntouched()
    {
        try
        {
            var uri = new Uri(_path!).AbsoluteUri + "?immutable=1";
            using var db = new SqliteConnection(new SqliteConnectionStringBuilder
            {
                DataSource = uri, Mode = SqliteOpenMode.ReadOnly, Pooling = false,
            }.ToString());
            db.Open();
            _db = db;
            try { Load(_values); }
            finally { _db = null; }
            return _values.Count;
        }
        catch (Exception e) when (IsStorageFault(e))
        {
            _values.Clear();
            return 0;
        }
    }

    /// <summary>The file can be opened again: what it holds comes back under the keys this run has not written, then the run's writes go in.</summary>
    void Reopen()
    {
        try
        {
            Connect();
            if (!_clearAll)
            {
                var stored = new Dictionary<string, Value>(StringComparer.Ordinal);
                Load(stored);
                foreach (var (key, value) in stored)
                    if (!_pending.ContainsKey(key)) _values[key] = value;
            }
            _reopen = false;
        }
        catch (Exception e) when (IsStorageFault(e))
        {
            Close();
            if (IsCorrupt(e) && File.Exists(_path))
            {
                _reopen = false;
                Recover(e);
            }
        }
    }

    void Connect()
    {
        OwnerOnly.CreateFolder(Path.GetDirectoryName(_path)!);
        // SQLite gives its journal the file's own mode: made first, the file is its owner's from the start.
        OwnerOnly.CreateEmptyFile(_path!);
        var db = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = _path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            // A pooled connection would keep the file open after Dispose and block setting it aside.
            Pooling = false,
        }.ToString());
        _db = db;
        db.Open();
        var mode = Scalar("PRAGMA journal_mode=WAL")?.ToString();
        if (!string.Equals(mode, "wal", StringComparison.OrdinalIgnoreCase))
            _log.Warning($"The stored settings in {_path} use the {mode} journal; a killed process may lose more than the last second");
        Execute("PRAGMA synchronous=FULL");
        // A deleted value (an address moved into the vault) is overwritten, not left readable in a free page.
        Execute("PRAGMA secure_delete=ON");
        var check = Scalar("PRAGMA quick_check")?.ToString();
        if (check != "ok") throw new InvalidDataException($"the integrity check says: {check}");
        Execute("CREATE TABLE IF NOT EXISTS prefs (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value)");
        if (Convert.ToInt64(Scalar("PRAGMA user_version"), CultureInfo.InvariantCulture) == 0) Execute("PRAGMA user_version=1");
    }

    void Load(Dictionary<string, Value> into)
    {
        using var cmd = _db!.CreateCommand();
        cmd.CommandText = "SELECT key, kind, value FROM prefs";
        using var reader = cmd.ExecuteReader();
        int skipped = 0;
        while (reader.Read())
        {
            var key = reader.GetString(0);
            var raw = reader.GetValue(2);
            Value? value = (Kind)reader.GetInt64(1) switch
            {
                Kind.Int when raw is long l => new Value(Kind.Int, (int)Math.Clamp(l, int.MinValue, int.MaxValue), 0, null),
                // SQLite keeps NaN as NULL.
                Kind.Float when raw is DBNull => new Value(Kind.Float, 0, float.NaN, null),
                Kind.Float when raw is double d => new Value(Kind.Float, 0, (float)d, null),
                Kind.Float when raw is long l => new Value(Kind.Float, 0, l, null),
                Kind.String when raw is string text => new Value(Kind.String, 0, 0, text),
                _ => null,
            };
            if (value is { } v) into[key] = v;
            else skipped++;
        }
        if (skipped > 0) _log.Warning($"{skipped} stored settings in {_path} had an unknown form and were left out");
    }

    void Flush()
    {
        if (!_clearAll && _pending.Count == 0) return;
        if (_db == null && _reopen) Reopen();
        if (_db == null) return;
        try
        {
            WritePending();
        }
        catch (Exception e) when (IsStorageFault(e))
        {
            if (IsCorrupt(e))
            {
                Recover(e);
                return;
            }
            if (!_failing) _log.Warning($"The stored settings could not be written to {_path} ({e.Message}); they are kept in memory and written again once they can be");
            _failing = true;
        }
    }

    void WritePending()
    {
        var db = _db!;
        using var tx = db.BeginTransaction();
        if (_clearAll)
        {
            using var clear = db.CreateCommand();
            clear.Transaction = tx;
            clear.CommandText = "DELETE FROM prefs";
            clear.ExecuteNonQuery();
        }
        using var upsert = db.CreateCommand();
        upsert.Transaction = tx;
        upsert.CommandText = "INSERT INTO prefs (key, kind, value) VALUES ($key, $kind, $value) " +
                             "ON CONFLICT (key) DO UPDATE SET kind = excluded.kind, value = excluded.value";
        var uKey = upsert.Parameters.Add("$key", SqliteType.Text);
        var uKind = upsert.Parameters.Add("$kind", SqliteType.Integer);
        var uValue = upsert.Parameters.Add("$value", SqliteType.Blob);
        using var delete = db.CreateCommand();
        delete.Transaction = tx;
        delete.CommandText = "DELETE FROM prefs WHERE key = $key";
        var dKey = delete.Parameters.Add("$key", SqliteType.Text);

        foreach (var (key, change) in _pending)
        {
            if (change is not { } v)
            {
                dKey.Value = key;
                delete.ExecuteNonQuery();
                continue;
            }
            uKey.Value = key;
            uKind.Value = (int)v.Kind;
            switch (v.Kind)
            {
                case Kind.Int: uValue.SqliteType = SqliteType.Integer; uValue.Value = (long)v.Int; break;
                case Kind.Float: uValue.SqliteType = SqliteType.Real; uValue.Value = float.IsNaN(v.Float) ? DBNull.Value : (double)v.Float; break;
                default: uValue.SqliteType = SqliteType.Text; uValue.Value = v.Text; break;
            }
            upsert.ExecuteNonQuery();
        }
        tx.Commit();
        _pending.Clear();
        _clearAll = false;
        if (_failing) _log.Info($"The stored settings are written to {_path} again");
        _failing = false;
    }

    /// <summary>The file went bad under us: set it aside and write everything we hold to a new one.</summary>
    void Recover(Exception e)
    {
        Close();
        var aside = SetAside();
        _log.Error($"The stored settings in {_path} were damaged ({e.Message}); " +
                   (aside == null ? "the file could not be moved; they are kept in memory for this run" : $"the file was set aside as {Path.GetFileName(aside)} and rewritten"));
        if (aside == null) return;
        _pending.Clear();
        foreach (var (key, value) in _values) _pending[key] = value;
        _clearAll = false;
        try
        {
            Connect();
            WritePending();
        }
        catch (Exception again) when (IsStorageFault(again))
        {
            Close();
            _log.Error($"The stored settings cannot be written to {_path} ({again.Message}); they are kept in memory for this run");
        }
    }

    /// <summary>Renames the file and its journal aside; returns the new name, or null when that failed.</summary>
    string? SetAside()
    {
        var path = _path!;
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var aside = $"{path}.damaged-{stamp}";
        for (int n = 2; File.Exists(aside); n++) aside = $"{path}.damaged-{stamp}-{n}";
        try
        {
            File.Move(path, aside);
            foreach (var suffix in new[] { "-wal", "-shm", "-journal" })
                if (File.Exists(path + suffix)) File.Move(path + suffix, aside + suffix);
            return aside;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    void Close()
    {
        _db?.Dispose();
        _db = null;
    }

    object? Scalar(string sql)
    {
        using var cmd = _db!.CreateCommand();
        cmd.CommandText = sql;
        return cmd.ExecuteScalar();
    }

    void Execute(string sql)
    {
        using var cmd = _db!.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    /// <summary>What SQLite says of a damaged file; a full disk or an I/O error says nothing of the file.</summary>
    static bool IsCorrupt(Exception e) =>
        e is InvalidDataException || e is SqliteException { SqliteErrorCode: 11 or 26 }; // corrupt, not a database

    static bool IsStorageFault(Exception e) =>
        e is SqliteException or IOException or UnauthorizedAccessException or InvalidDataException or InvalidCastException or FormatException;
}
