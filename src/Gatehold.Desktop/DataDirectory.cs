namespace Gatehold.Desktop;

/// <summary>Where a player's stored keys, vault, log, database and screenshots live on each system.</summary>
public static class DataDirectory
{
    /// <summary>What to say when there is no home folder to put the data directory in.</summary>
    public const string NoHome = "there is no home folder to keep the game's data in: set HOME (or XDG_DATA_HOME, or APPDATA on Windows), or pass --data-dir DIR";

    /// <summary>
    /// The data directory of this system, or null when there is no home folder for it: the game
    /// never falls back to the current directory.
    /// </summary>
    public static string? Default() => Default(Environment.GetEnvironmentVariable);

    /// <param name="environment">Reads an environment variable (null when it is not set).</param>
    public static string? Default(Func<string, string?> environment)
    {
        if (OperatingSystem.IsWindows())
            return Absolute(environment("APPDATA")) is { } appData ? Path.Combine(appData, "Gatehold") : null;
        var home = Absolute(environment("HOME"));
        if (OperatingSystem.IsMacOS())
            return home != null ? Path.Combine(home, "Library", "Application Support", "Gatehold") : null;
        // A relative XDG_DATA_HOME is invalid and is ignored.
        if (Absolute(environment("XDG_DATA_HOME")) is { } xdg) return Path.Combine(xdg, "gatehold");
        return home != null ? Path.Combine(home, ".local", "share", "gatehold") : null;
    }

    static string? Absolute(string? path) => !string.IsNullOrEmpty(path) && Path.IsPathRooted(path) ? path : null;
}
