namespace Fernlink.Social;

/// <summary>
/// The social network's SDK: initialised once per process, then told each time the app becomes
/// active. It reaches no network and shows no screens; it writes what it was asked to do to the
/// standard output and keeps the same lines in <see cref="Journal"/>.
/// </summary>
public static class FernlinkApp
{
    static readonly object Lock = new();
    static readonly List<string> Lines = new();
    static bool _initialized;
    static int _activations;

    public static bool IsInitialized
    {
        get { lock (Lock) return _initialized; }
    }

    /// <summary>What the SDK was asked to do in this process, oldest first.</summary>
    public static IReadOnlyList<string> Journal
    {
        get { lock (Lock) return Lines.ToArray(); }
    }

    /// <summary>
    /// Starts the SDK; <paramref name="onInitComplete"/> runs once it is ready, on the caller's thread.
    /// <paramref name="onHideApp"/> would hear when the SDK's own screens cover the app (true) and
    /// uncover it (false); this SDK has none.
    /// </summary>
    public static void Init(Action? onInitComplete = null, Action<bool>? onHideApp = null)
    {
        bool already;
        lock (Lock)
        {
            already = _initialized;
            _initialized = true;
        }
        Record(already ? "initialise asked again: initialised already" : $"initialised ({(onHideApp != null ? "with" : "without")} a hide callback)");
        onInitComplete?.Invoke();
    }

    /// <summary>Counts one activation of the app: a start, or a return from the background.</summary>
    public static void ReportAppActivation()
    {
        int count;
        lock (Lock)
        {
            if (!_initialized) count = 0;
            else count = ++_activations;
        }
        Record(count == 0 ? "app activation reported before the SDK was initialised: ignored" : $"app activation reported ({count} in this run)");
    }

    /// <summary>Forgets the process's state, as a new process would start; for tests of the app that hosts it.</summary>
    internal static void Reset()
    {
        lock (Lock)
        {
            _initialized = false;
            _activations = 0;
            Lines.Clear();
        }
    }

    static void Record(string line)
    {
        lock (Lock) Lines.Add(line);
        Console.Out.WriteLine($"Fernlink: {line}");
    }
}
