/*
 * Turns the command line into typed options, or refuses it with an OptionsException whose message
 * names the problem. Parse walks the arguments once, and its local functions fetch or forbid the
 * value of the option at hand; only after the walk does it test options against each other. It
 * checks the text alone: whether the scene exists or the data directory can be used is found out
 * when GameRun opens the run. Describe works from the raw arguments instead of the parsed result,
 * and shares WithoutCredentials with OnlineSetup so that log lines mask a server address in the
 * same way.
 */
using System.Globalization;
using Gatehold.Engine.Automation;

namespace Gatehold.Desktop;

/// <summary>The command line of <c>gatehold</c>, checked completely before anything starts.</summary>
public sealed class LaunchOptions
{
    /// <summary>
    /// Null means the option was not given, and the reader picks the default: GameRun takes the
    /// castle scene if it is registered, else the sandbox.
    /// </summary>
    public string? Scene { get; private set; }
    public bool Headless { get; private set; }
    /// <summary>
    /// When null, a headless run uses HeadlessHost.DefaultFrameTime; a windowed run receives the
    /// null itself.
    /// </summary>
    public float? FixedDt { get; private set; }
    public int? Seed { get; private set; }
    public string? DataDir { get; private set; }
    public string? Server { get; private set; }
    public bool Offline { get; private set; }
    public string? ScriptPath { get; private set; }
    /// <summary>
    /// Null sets no limit. HostLoop compares before each frame, so 0 ends the run without running
    /// one.
    /// </summary>
    public long? Frames { get; private set; }
    public double? Seconds { get; private set; }
    public bool Help { get; private set; }

    /// <summary>What --help prints: the options, then every script command from the automation's table.</summary>
    public static string HelpText => $"""
        gatehold: the Gatehold castle-defence game.

        Usage: gatehold [options]

          --scene NAME        the first scene (default: the castle scene)
          --headless          no window and no audio; frames run as fast as they can
          --fixed-dt S        every frame counts S seconds of frame time, and frames come as fast as they
                              can, however long they really take (default when headless: 1/60); only
                              wait-real, wait-for and wait-log hold frames to the clock
          --seed N            seeds every random draw
          --data-dir DIR      where the stored keys, the vault, the log and the embedded database live
          --server URL        use the backend service at URL instead of starting one in-process
          --offline           use no backend service (online requests fail with a connection error)
          --script FILE       run the automation commands in FILE, then exit:
                              0 when all succeeded, 1 at the first failure or when the window
                              was closed first
          --frames N          quit after N frames
          --seconds S         quit after S seconds of frame time
          --help, -h          show this text

        Script commands, one a line ('#' starts a comment, quote an argument that holds spaces):
        {ScriptCommands.HelpText()}
        TARGET is an object path from a scene root ("Canvas/Panel/Button") or a name that exactly
        one object has.

        Exit codes: 0 success, 1 a script command failed or was cut short, 2 the options or the
        script were refused, 130 stopped by SIGINT (Ctrl+C), 143 stopped by SIGTERM.
        """;

    /// <summary>
    /// The arguments as one line for the log, with secrets left out: a user name or password in a
    /// --server address is replaced by "***".
    /// </summary>
    public static string Describe(IReadOnlyList<string> args)
    {
        var shown = new List<string>(args.Count);
        for (int i = 0; i < args.Count; i++)
        {
            // Both spellings that Parse accepts for a server have to be caught here, "--server=X"
            // and "--server X". The second steps i past the address, so that it isn't added again
            // unmasked on the next turn.
            string arg = args[i];
            if (arg.StartsWith("--server=", StringComparison.Ordinal)) shown.Add("--server=" + WithoutCredentials(arg["--server=".Length..]));
            else if (arg == "--server" && i + 1 < args.Count) { shown.Add(arg); shown.Add(WithoutCredentials(args[++i])); }
            else shown.Add(arg);
        }
        return shown.Count == 0 ? "(none)" : string.Join(' ', shown.Select(Quoted));
    }

    /// <summary>
    /// Replaces the whole user part, so "bob:pw@" before the host becomes "***@". Setting the
    /// password to empty drops it together with its colon. An address without a user part comes
    /// back exactly as typed, not in the normalised form that Uri would give.
    /// </summary>
    public static string WithoutCredentials(string address) =>
        Uri.TryCreate(address, UriKind.Absolute, out var uri) && uri.UserInfo.Length > 0
            ? new UriBuilder(uri) { UserName = "***", Password = "" }.Uri.ToString()
            : address;

    /// <summary>
    /// Quotes keep an empty argument visible in the log line and hold one with spaces together.
    /// </summary>
    static string Quoted(string arg) => arg.Length == 0 || arg.Any(char.IsWhiteSpace) ? $"\"{arg}\"" : arg;

    /// <summary>
    /// Reads left to right, and an option given twice keeps its last value. Throws at the first
    /// argument it can't accept, so a caller never receives half-checked options.
    /// </summary>
    public static LaunchOptions Parse(IReadOnlyList<string> args)
    {
        var o = new LaunchOptions();
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            string? inline = null;
            // Splits "--seed=5" into "--seed" and "5" at the first equals sign, so a value may
            // itself contain more of them. The position must be above 2, which leaves at least one
            // character of name after the dashes; "--=5" stays whole and is refused as unknown.
            if (arg.StartsWith("--", StringComparison.Ordinal) && arg.IndexOf('=') is int eq and > 2)
            {
                inline = arg[(eq + 1)..];
                arg = arg[..eq];
            }
            // Takes the inline value if there is one, else consumes the next argument by advancing
            // the loop's own index, so call it once per option. A following argument that starts
            // with two dashes counts as the next option, not as a value: "--scene --headless" is
            // refused, while "--seed -5" works. An inline value may start with dashes.
            string Value()
            {
                if (inline != null) return inline;
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    throw new OptionsException($"{arg} needs a value (see gatehold --help)");
                return args[++i];
            }
            // Refuses "--headless=1" and the like, instead of quietly dropping the value.
            void NoValue()
            {
                if (inline != null) throw new OptionsException($"{arg} takes no value");
            }
            switch (arg)
            {
                // Parsing goes on after help is asked for, so a bad argument elsewhere on the line
                // still throws.
                case "--help" or "-h": NoValue(); o.Help = true; break;
                case "--headless": NoValue(); o.Headless = true; break;
                case "--offline": NoValue(); o.Offline = true; break;
                case "--scene":
                    o.Scene = Value();
                    // An empty value can come inline, as in "--scene=", or as an empty quoted
                    // argument; Value lets both through.
                    if (o.Scene.Length == 0) throw new OptionsException("--scene needs a scene name");
                    break;
                case "--fixed-dt":
                {
                    var v = Value();
                    // The invariant culture reads "0.5" alike on every machine. "NaN" parses as a
                    // number and fails neither range comparison, so the finite test is what stops
                    // it.
                    if (!double.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var dt) || !double.IsFinite(dt) || dt <= 0 || dt > 10)
                        throw new OptionsException($"--fixed-dt needs a number of seconds above 0 and at most 10, not \"{v}\"");
                    o.FixedDt = (float)dt;
                    break;
                }
                case "--seed":
                {
                    var v = Value();
                    if (!int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out var seed))
                        throw new OptionsException($"--seed needs a whole number, not \"{v}\"");
                    o.Seed = seed;
                    break;
                }
                case "--data-dir":
                    o.DataDir = Value();
                    if (o.DataDir.Length == 0) throw new OptionsException("--data-dir needs a folder");
                    break;
                case "--server":
                {
                    var v = Value();
                    // The scheme is tested as well because other absolute addresses, such as file
                    // paths, parse too.
                    if (!Uri.TryCreate(v, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
                        throw new OptionsException($"--server needs an http:// or https:// address, not \"{v}\"");
                    o.Server = v;
                    break;
                }
                case "--script": o.ScriptPath = Value(); break;
                case "--frames":
                {
                    var v = Value();
                    // NumberStyles.None allows digits only, so a sign, spaces or a decimal point
                    // is refused and the count can't be negative.
                    if (!long.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out var n))
                        throw new OptionsException($"--frames needs a whole number of frames, not \"{v}\"");
                    o.Frames = n;
                    break;
                }
                case "--seconds":
                {
                    var v = Value();
                    if (!double.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var s) || !double.IsFinite(s) || s < 0)
                        throw new OptionsException($"--seconds needs a number of seconds, not \"{v}\"");
                    o.Seconds = s;
                    break;
                }
                default:
                    throw new OptionsException(arg.StartsWith('-')
                        ? $"unknown option {arg} (see gatehold --help)"
                        : $"unexpected argument \"{arg}\" (see gatehold --help)");
            }
        }
        // Tested after the loop so that the order of the two options doesn't matter.
        if (o.Server != null && o.Offline) throw new OptionsException("--server and --offline cannot both be given");
        return o;
    }
}
