namespace Gatehold.Backend.Hosting;

/// <summary>What --help prints: the settings of the standalone service and the ways to give them.</summary>
internal static class HelpText
{
    public const string Text = """
        Gatehold backend: the game-backend service (accounts, statistics, leaderboards) over one SQLite file or a
        PostgreSQL database shared by several nodes (docs/backend-nodes.md).

        Usage: Gatehold.Backend [--help] [--urls URLS] [--data-dir DIR] [--title-id ID] [--database FILE] [--KEY=VALUE ...]
               Gatehold.Backend operator add NAME --role admin|viewer | operator remove NAME | operator list [settings]
                 (the operators of the console at /console; docs/operator-console.md)

        Settings are read, later ones winning, from appsettings.json beside the program, from environment
        variables (the key with "__" for ":", e.g. Backend__TitleId=9C4E2, URLS=http://0.0.0.0:5080) and from
        the command line (--Backend:TitleId=9C4E2 or --Backend:TitleId 9C4E2). Shortcuts: --data-dir is
        Backend:DataDirectory, --title-id is Backend:TitleId, --database is Backend:DatabaseFile.

          Urls                                 addresses to listen on (default http://127.0.0.1:5080)
          Backend:TitleId                      five hexadecimal characters naming the game (default 9C4E2)
          Backend:DataDirectory                folder of the database and the mail outbox
                                               (default: the Gatehold data folder plus "backend")
          Backend:DatabaseFile                 SQLite file name in the data folder (default gatehold-backend.db)
          Backend:Database:Provider            Sqlite or Postgres (default: Postgres when the connection string
                                               names PostgreSQL, else Sqlite)
          Backend:Database:ConnectionString    the PostgreSQL database: Host=...;Username=...;Password=...;Database=...
                                               or postgres://user:password@host:5432/database
          Backend:Redis:Configuration          the Redis server several nodes share for ranks and rate limits,
                                               e.g. redis:6379,password=... (default: none, one node alone)
          Backend:Redis:KeyPrefix              start of every Redis key (default gatehold:TITLE:)
          Backend:PublicBaseUrl                start of recovery links (default: the address listened on)
          Backend:SessionIdleLifetime          a session unused this long expires (default 1.00:00:00)
          Backend:SessionSweepInterval         how often expired sessions are deleted (default 00:10:00)
          Backend:RecoveryTokenLifetime        validity of a recovery link (default 01:00:00)
          Backend:Smtp:Host, Port, From,       SMTP server for recovery mails; without a host they are written
            UserName, Password                 as .eml files to the outbox folder (defaults: empty, 25,
                                               gatehold@localhost, empty, empty)
          Backend:Smtp:Security                None, StartTls or ImplicitTls (default None)
          Backend:ForwardedHeaders:TrustedProxies:0, :1 ...
                                               reverse proxies (10.0.0.5) or networks (10.0.0.0/8) whose forwarded
                                               client addresses count (default: none)
          Backend:RateLimits:WindowSeconds     length of the rate-limit window (default 60)
          Backend:RateLimits:AccountPerAddress, AccountPerEmail
                                               logins and registrations per address, registrations per e-mail
                                               address, per window (defaults 60, 10)
          Backend:RateLimits:FailedLoginsPerAccountAndAddress
                                               wrong passwords per account and client address (default 10)
          Backend:RateLimits:FailedLoginsBeforeSlowdown, SlowdownMilliseconds
                                               wrong passwords per account before its logins wait (defaults 20, 1000)
          Backend:RateLimits:RecoveryPerAddress, RecoveryPerEmail
                                               recovery mails per window (defaults 10, 3)
          Backend:VirtualCurrencies:0, :1 ...  currencies every inventory lists (default GD)
          Backend:Statistics:NAME:Aggregation  Max, Min, Last or Sum (defaults: Level Max, XP Max)
          Backend:Statistics:NAME:ResetDaily   a new version every day at 00:00 UTC (default: XP true)
          Backend:Statistics:NAME:PrizeCurrency, Prizes:0, :1 ...
                                               prizes by place for the version that ended
                                               (default: XP, GD, 1000 500 250 100 100 50 50 50 50 50)
          Backend:Statistics:NAME:MinValue, MaxValue, MaxRisePerUpdate, MaxRisePerHour
                                               the limits of a fair player (defaults: Level 0, 10000, 2700, 2700;
                                               XP none, 11000000, 11000000, 11000000)

          Backend:Console:AdminUrls            the admin listener, e.g. http://127.0.0.1:5090: the console and
                                               /metrics answer there only (default: none, the console on Urls)
          Backend:Console:IdleTimeout          an operator's session unused this long ends (default 00:30:00)
          Backend:Console:LoginFailureWindow, LoginFailuresPerName, LoginFailuresPerAddress
                                               wrong operator passwords per name and address, and per address
                                               (defaults 00:15:00, 5, 20)
          Backend:Metrics:Enabled, Token       /metrics for Prometheus, on the admin listener or to
                                               "Authorization: Bearer TOKEN" (defaults false, none)
          Backend:LogFormat                    Text or Json: one JSON object a line (default Text)

        Times are written d.hh:mm:ss. docs/backend-api.md describes the HTTP API.
        """;

    /// <summary>The arguments that ask for this text.</summary>
    public static bool IsRequested(string[] args) => args.Any(a => a is "--help" or "-h" or "-?" or "/?");
}
