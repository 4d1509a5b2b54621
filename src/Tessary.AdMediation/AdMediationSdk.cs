namespace Tessary.AdMediation;

/// <summary>
/// The ad-mediation SDK: takes the app's SDK key, then starts up. It reaches no network and shows
/// no ads; it writes what it was asked to do to the standard output, the key by its length only.
/// </summary>
public static class AdMediationSdk
{
    static readonly object Lock = new();
    static bool _hasKey;

    public static void SetSdkKey(string sdkKey)
    {
        ArgumentNullException.ThrowIfNull(sdkKey);
        lock (Lock) _hasKey = true;
        Record($"SDK key set ({sdkKey.Length} characters)");
    }

    /// <param name="adUnitIds">The ad units to prepare at once; none waits for the first request.</param>
    public static void InitializeSdk(string[]? adUnitIds = null)
    {
        bool hasKey;
        lock (Lock) hasKey = _hasKey;
        Record(hasKey ? $"initialised with {adUnitIds?.Length ?? 0} ad units" : "initialise asked before the SDK key was set");
    }

    static void Record(string line) => Console.Out.WriteLine($"Tessary ad mediation: {line}");
}
