using System.Text.RegularExpressions;

namespace Gatehold.Backend;

/// <summary>
/// The service's settings. The standalone service binds them from the "Backend" section of its configuration
/// (appsettings.json, environment variables such as Backend__TitleId, or --Backend:TitleId=... on the command line);
/// the embedded host receives them as an object.
/// </summary>
public sealed partial class BackendOptions
{
    public const string SectionName = "Backend";
    public const string DefaultTitleId = "9C4E2";

    /// <summary>Five hexadecimal characters naming the game; requests for another title are refused.</summary>
    public string TitleId { get; set; } = DefaultTitleId;

    /// <summary>Folder of the database and the mail outbox. Empty: the user's data folder of Gatehold plus "backend".</summary>
    public string DataDirectory { get; set; } = "";

    /// <summary>SQLite database file name inside the data directory.</summary>
    public string DatabaseFile { get; set; } = "gatehold-backend.db";

    /// <summary>The storage: SQLite (the default) or PostgreSQL, and its connection.</summary>
    public DatabaseOptions Database { get; set; } = new();

    /// <summary>The Redis server that several nodes share for ranks and rate limits; none for a single node.</summary>
    public RedisOptions Redis { get; set; } = new();

    /// <summary>Base address put into recovery links. Empty: the address the service listens on.</summary>
    public string PublicBaseUrl { get; set; } = "";

    /// <summary>A session that is not used for this long expires.</summary>
    public TimeSpan SessionIdleLifetime { get; set; } = TimeSpan.FromDays(1);

    /// <summary>How often expired sessions are deleted (also once at start).</summary>
    public TimeSpan SessionSweepInterval { get; set; } = TimeSpan.FromMinutes(10);

    /// <summary>How long a recovery link stays valid.</summary>
    public TimeSpan RecoveryTokenLifetime { get; set; } = TimeSpan.FromHours(1);

    public SmtpOptions Smtp { get; set; } = new();

    public RateLimitOptions RateLimits { get; set; } = new();

    /// <summary>The reverse proxies whose forwarded client addresses are believed.</summary>
    public ForwardedHeadersSettings ForwardedHeaders { get; set; } = new();

    /// <summary>Statistics by name with their rules. Empty: "Level" (highest value) and "XP" (last value, daily reset, prizes in "GD").</summary>
    public Dictionary<string, StatisticOptions> Statistics { get; set; } = new(StringComparer.Ordinal);

    /// <summary>Virtual currencies every inventory lists. Empty: "GD".</summary>
    public List<string> VirtualCurrencies { get; set; } = new();

    /// <summary>The operators' console and its admin listener.</summary>
    public ConsoleOptions Console { get; set; } = new();

    /// <summary>The Prometheus endpoint.</summary>
    public MetricsOptions Metrics { get; set; } = new();

    /// <summary>"Text" (the default) or "Json": one JSON object a line, for a log collector (standalone service only).</summary>
    public string LogFormat { get; set; } = "Text";

    // What a fair player never reaches. The autoplayer's fastest runs (bench "balance": 17 levels in 37 minutes, 125 in
    // 5 hours) gain 25 to 28 levels an hour of play; a player who calls every war early may be faster, so the limits
    // allow four times the fastest pace, 112 levels an hour, for a whole day of play in one upload (the game uploads
    // when a table opens, which may be after a day offline): 2,700 levels. Daily experience is the sum of the levels
    // of the wars won, three a level, so a day at that pace from level 1 gives at most 3 * (1 + ... + 2,700), about
    // 10.9 million.
    public const int MaxLevel = 10_000, MaxLevelRise = 2_700, MaxDailyXP = 11_000_000;

    public static Dictionary<string, StatisticOptions> DefaultStatistics() => new(StringComparer.Ordinal)
    {
        ["Level"] = new StatisticOptions
        {
            Aggregation = StatisticAggregation.Max,
            MinValue = 0,
            MaxValue = MaxLevel,
            MaxRisePerUpdate = MaxLevelRise,
            MaxRisePerHour = MaxLevelRise,
        },
        // The day's experience only grows, so the highest value sent in a version is the player's: a device that has
        // not seen the day's wars (a second one, a fresh install) cannot lower it.
        ["XP"] = new StatisticOptions
        {
            Aggregation = StatisticAggregation.Max,
            ResetDaily = true,
            PrizeCurrency = "GD",
            Prizes = [1000, 500, 250, 100, 100, 50, 50, 50, 50, 50],
            MaxValue = MaxDailyXP,
            MaxRisePerUpdate = MaxDailyXP,
            MaxRisePerHour = MaxDailyXP,
        },
    };

    /// <summary>Fills empty collections with the defaults and checks every value; throws with every problem found.</summary>
    public BackendOptions Validated()
    {
        if (Statistics.Count == 0)
            Statistics = DefaultStatistics();
        if (VirtualCurrencies.Count == 0)
            VirtualCurrencies = ["GD"];

        var problems = new List<string>();
        if (!TitleIdPattern().IsMatch(TitleId ?? ""))
            problems.Add($"Backend:TitleId must be five hexadecimal characters, not \"{TitleId}\".");
        if (string.IsNullOrWhiteSpace(DatabaseFile) || DatabaseFile.IndexOfAny(['/', '\\']) >= 0 || DatabaseFile.Contains(".."))
            problems.Add("Backend:DatabaseFile must be a plain file name.");
        try
        {
            if (Database.ResolveProvider() == StorageProvider.Postgres && Database.ConnectionString.Trim().Length == 0)
                problems.Add("Backend:Database:ConnectionString must name the PostgreSQL database when the provider is Postgres.");
        }
        catch (BackendStartupException e)
        {
            problems.Add(e.Message);
        }
        if (SessionIdleLifetime <= TimeSpan.Zero)
            problems.Add("Backend:SessionIdleLifetime must be positive.");
        if (SessionSweepInterval <= TimeSpan.Zero || SessionSweepInterval > TimeSpan.FromDays(1))
            problems.Add("Backend:SessionSweepInterval must be positive and at most one day.");
        if (RecoveryTokenLifetime <= TimeSpan.Zero)
            problems.Add("Backend:RecoveryTokenLifetime must be positive.");
        if (PublicBaseUrl.Length > 0 && !Uri.TryCreate(PublicBaseUrl, UriKind.Absolute, out _))
            problems.Add("Backend:PublicBaseUrl must be an absolute URL or empty.");
        if (Smtp.Host.Length > 0 && (Smtp.Port is <= 0 or > 65535 || Smtp.From.Length == 0))
            problems.Add("Backend:Smtp needs a port from 1 to 65535 and a From address when a host is set.");
        if (RateLimits.WindowSeconds <= 0 || RateLimits.AccountPerAddress <= 0 || RateLimits.AccountPerEmail <= 0
            || RateLimits.FailedLoginsPerAccountAndAddress <= 0 || RateLimits.FailedLoginsBeforeSlowdown <= 0
            || RateLimits.RecoveryPerAddress <= 0 || RateLimits.RecoveryPerEmail <= 0)
            problems.Add("Backend:RateLimits values must be positive.");
        if (RateLimits.SlowdownMilliseconds is < 0 or > 60_000)
            problems.Add("Backend:RateLimits:SlowdownMilliseconds must be from 0 to 60000.");
        try
        {
            ForwardedHeaders.Parse();
        }
        catch (BackendStartupException e)
        {
            problems.Add(e.Message);
        }
        problems.AddRange(ConsoleProblems());
        foreach (var currency in VirtualCurrencies)
            if (!CurrencyPattern().IsMatch(currency))
                problems.Add($"Backend:VirtualCurrencies: \"{currency}\" must be 2 upper-case letters or digits.");
        foreach (var (name, stat) in Statistics)
        {
            if (!StatisticNamePattern().IsMatch(name))
                problems.Add($"Backend:Statistics: \"{name}\" is not a valid statistic name.");
            if (stat.Prizes.Length > 0 && !VirtualCurrencies.Contains(stat.PrizeCurrency))
                problems.Add($"Backend:Statistics:{name}:PrizeCurrency \"{stat.PrizeCurrency}\" is not one of the virtual currencies.");
            if (stat.Prizes.Length > 0 && !stat.ResetDaily)
                problems.Add($"Backend:Statistics:{name} has prizes but no daily reset to award them at.");
            if (stat.Prizes.Any(p => p < 0))
                problems.Add($"Backend:Statistics:{name}:Prizes must not be negative.");
            if (stat.MinValue > stat.MaxValue)
                problems.Add($"Backend:Statistics:{name}:MinValue must not be above MaxValue.");
            if (stat.MaxRisePerUpdate < 0 || stat.MaxRisePerHour < 0)
                problems.Add($"Backend:Statistics:{name}: the largest rises must not be negative.");
        }
        if (problems.Count > 0)
            throw new BackendStartupException("Invalid backend settings: " + string.Join(" ", problems));
        return this;
    }

    /// <summary>What is wrong with the console's, the metrics' and the log's settings.</summary>
    private IEnumerable<string> ConsoleProblems()
    {
        foreach (var address in Console.AdminAddresses())
            if (Hosting.AdminListener.Parse(address) is null)
                yield return $"Backend:Console:AdminUrls: \"{address}\" must be an http:// or https:// address with its port, such as http://127.0.0.1:5090.";
        if (Console.IdleTimeout <= TimeSpan.Zero)
            yield return "Backend:Console:IdleTimeout must be positive.";
        if (Console.LoginFailureWindow <= TimeSpan.Zero || Console.LoginFailuresPerName <= 0 || Console.LoginFailuresPerAddress <= 0)
            yield return "Backend:Console:LoginFailureWindow, LoginFailuresPerName and LoginFailuresPerAddress must be positive.";
        if (Metrics.Enabled && Console.AdminAddresses().Count == 0 && Metrics.Token.Length == 0)
            yield return "Backend:Metrics:Enabled needs an admin listener (Backend:Console:AdminUrls) or a token (Backend:Metrics:Token) to be reachable.";
        if (Metrics.Token.Length is > 0 and < 16)
            yield return "Backend:Metrics:Token must be at least 16 characters long.";
        if (!LogFormat.Equals("Text", StringComparison.OrdinalIgnoreCase) && !LogFormat.Equals("Json", StringComparison.OrdinalIgnoreCase))
            yield return $"Backend:LogFormat must be Text or Json, not \"{LogFormat}\".";
    }

    /// <summary>The data directory as an absolute path.</summary>
    public string ResolveDataDirectory()
    {
        if (DataDirectory.Length > 0)
            return Path.GetFullPath(DataDirectory);
        string root;
        if (OperatingSystem.IsWindows())
            root = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), "Gatehold");
        else if (OperatingSystem.IsMacOS())
            root = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), "Library", "Application Support", "Gatehold");
        else
        {
            // A relative XDG_DATA_HOME is invalid and is ignored, as the game does.
            var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
            root = Path.Combine(string.IsNullOrEmpty(xdg) || !Path.IsPathRooted(xdg)
                ? Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share")
                : xdg, "gatehold");
        }
        return Path.Combine(root, "backend");
    }

    [GeneratedRegex("^[0-9A-Fa-f]{5}$")]
    private static partial Regex TitleIdPattern();

    [GeneratedRegex("^[A-Z0-9]{2}$")]
    private static partial Regex CurrencyPattern();

    [GeneratedRegex("^[A-Za-z0-9_]{1,32}$")]
    internal static partial Regex StatisticNamePattern();
}
