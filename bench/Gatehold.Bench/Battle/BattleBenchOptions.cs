using System.Globalization;
using Gatehold.Engine.Rendering;

namespace Gatehold.Bench.Battle;

/// <summary>
/// What "battle" was asked for: the parts to run ("physics", "autoplay", "window"; none named runs
/// the headless ones), the battle sizes ("--sizes 250,2000,20000": soldiers of both armies
/// together), the runs of each size of which the fastest counts ("--runs 3"), and the shadow
/// qualities of the window part by name ("off", "low", "high"), with where its screenshots go
/// ("--shots DIR") and whether far figures are drawn in all their parts ("--all-parts"). Anything
/// else is refused, saying what would be taken.
/// </summary>
public sealed class BattleBenchOptions
{
    public const int MinSoldiers = 2, MaxSoldiers = 40_000, MaxRuns = 20;
    public static readonly string[] Parts = ["physics", "autoplay", "window"];
    static readonly string[] ShadowNames = ["off", "low", "high"];

    public List<string> Named { get; } = new();
    public List<int>? Sizes { get; private set; }
    public int? Runs { get; private set; }
    public List<ShadowQuality> Shadows { get; } = new();
    public string? Shots { get; private set; }
    public bool AllParts { get; private set; }

    /// <summary>Whether the part runs: named, or none named and it is headless.</summary>
    public bool Wants(string part) => Named.Count == 0 ? part != "window" : Named.Contains(part);

    /// <summary>The options, or null with <paramref name="error"/> saying what is wrong.</summary>
    public static BattleBenchOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        var options = new BattleBenchOptions();
        error = null;
        for (int i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            if (arg == "--shots" && i + 1 < args.Count) options.Shots = args[++i];
            else if (arg == "--all-parts") options.AllParts = true;
            else if (arg is "--sizes" or "--runs")
            {
                if (i + 1 >= args.Count)
                {
                    error = $"{arg} wants a value ({(arg == "--sizes" ? "--sizes 250,2000,20000" : "--runs 3")})";
                    return null;
                }
                var value = args[++i];
                if (arg == "--sizes")
                {
                    options.Sizes = new List<int>();
                    foreach (var part in value.Split(','))
                    {
                        if (!int.TryParse(part, NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n < MinSoldiers || n > MaxSoldiers)
                        {
                            error = $"--sizes takes soldiers of both armies together, whole numbers from {MinSoldiers} to {MaxSoldiers:N0} parted by commas: \"{part}\" is none";
                            return null;
                        }
                        options.Sizes.Add(n);
                    }
                }
                else if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int runs) || runs < 1 || runs > MaxRuns)
                {
                    error = $"--runs takes a whole number from 1 to {MaxRuns}: \"{value}\" is none";
                    return null;
                }
                else options.Runs = runs;
            }
            else if (Parts.Contains(arg)) options.Named.Add(arg);
            else if (Array.IndexOf(ShadowNames, arg.ToLowerInvariant()) is int q and >= 0) options.Shadows.Add((ShadowQuality)Enum.Parse(typeof(ShadowQuality), ShadowNames[q], ignoreCase: true));
            else
            {
                error = $"\"{arg}\" is no part ({string.Join(", ", Parts)}), no option (--sizes 250,2000,20000, --runs 3, --shots DIR, --all-parts) and no shadow quality ({string.Join(", ", ShadowNames)})";
                return null;
            }
        }
        return options;
    }

    // Every part of the area is handed its own copy of the same arguments.
    static (string[] Args, BattleBenchOptions? Options)? _last;

    /// <summary>
    /// The options of this run, parsed once for every part of the battle bench; a refusal is
    /// printed once, and every part then stays out.
    /// </summary>
    public static BattleBenchOptions? Of(string[] args)
    {
        if (_last is { } last && last.Args.SequenceEqual(args)) return last.Options;
        var options = Parse(args, out var error);
        if (error != null) Console.Error.WriteLine($"battle bench: {error}");
        _last = (args, options);
        return options;
    }
}
