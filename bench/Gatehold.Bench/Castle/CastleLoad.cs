using System.Diagnostics;
using System.Globalization;
using Gatehold.Engine.Core;
using Gatehold.Game;
using Gatehold.Game.Castle.Setup;

namespace Gatehold.Bench.Castle;

/// <summary>
/// How soon the castle scene is there: the program started afresh as a player starts it, headless,
/// from its own log (the line of the run's start to the line of the scene loaded, and from the
/// process's launch), with the in-process service and without; and the scene's own build in a warm
/// process, with the number of objects it makes.
/// </summary>
internal static class CastleLoad
{
    const int ColdRuns = 7, WarmLoads = 15;

    /// <param name="programs">Folders of other builds to time beside this one (offline).</param>
    public static void Print(IReadOnlyList<string> programs)
    {
        Console.WriteLine($"load average (uptime): {LoadAverage()}");
        var cold = new Table("cold start, headless", "runs", "run start to castle loaded ms (median)", "(best)", "(worst)", "launch to castle loaded ms (median)");
        string own = AppContext.BaseDirectory;
        Cold(cold, "in-process service", own, []);
        Cold(cold, "offline", own, ["--offline"]);
        foreach (var dir in programs) Cold(cold, $"offline, {dir}", dir, ["--offline"]);
        cold.Print();
        Console.WriteLine();
        var warm = new Table("castle scene, warm process", "loads", "build ms (median)", "(best)", "objects made", "objects shown");
        Warm(warm);
        warm.Print();
    }

    /// <summary>The program as a player starts it, each run in a process of its own and a fresh data directory.</summary>
    static void Cold(Table table, string label, string folder, string[] extra)
    {
        var program = Path.Combine(folder, "gatehold.dll");
        var fromStart = new List<double>();
        var fromLaunch = new List<double>();
        for (int i = 0; i < ColdRuns; i++)
        {
            var dir = Directory.CreateTempSubdirectory("gatehold-load-");
            try
            {
                var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
                foreach (var a in new[] { program, "--headless", "--frames", "1", "--data-dir", dir.FullName }.Concat(extra)) start.ArgumentList.Add(a);
                var launched = DateTime.UtcNow;
                using var process = Process.Start(start)!;
                process.StandardOutput.ReadToEnd();
                process.StandardError.ReadToEnd();
                process.WaitForExit();
                var lines = File.ReadAllLines(Path.Combine(dir.FullName, "gatehold.log"));
                DateTime At(string text) => DateTime.Parse(lines.First(l => l.Contains(text, StringComparison.Ordinal))[..24],
                    CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal);
                var loaded = At("Scene \"Castle\" loaded");
                fromStart.Add((loaded - At("==== run started")).TotalMilliseconds);
                fromLaunch.Add((loaded - launched).TotalMilliseconds);
            }
            finally
            {
                dir.Delete(recursive: true);
            }
        }
        fromStart.Sort();
        fromLaunch.Sort();
        table.Add(label, ColdRuns.ToString(CultureInfo.InvariantCulture), Median(fromStart).ToString("0"), fromStart[0].ToString("0"),
            fromStart[^1].ToString("0"), Median(fromLaunch).ToString("0"));
    }

    /// <summary>The scene loaded again and again in one world, after a first load that warms the code.</summary>
    static void Warm(Table table)
    {
        using var world = new World(new WorldOptions { Seed = 1, LogToConsole = false });
        SceneList.RegisterAll(world);
        world.Scenes.LoadScene(CastleScene.Name);
        var times = new List<double>();
        for (int i = 0; i < WarmLoads; i++)
        {
            var clock = Stopwatch.StartNew();
            world.Scenes.LoadScene(CastleScene.Name);
            times.Add(clock.Elapsed.TotalMilliseconds);
        }
        times.Sort();
        var all = world.Scenes.Active!.RootObjects.SelectMany(r => Tree(r.Transform)).ToList();
        int shown = all.Count(t => t.GameObject.ActiveInHierarchy);
        table.Add("castle", WarmLoads.ToString(CultureInfo.InvariantCulture), Median(times).ToString("0.0"), times[0].ToString("0.0"),
            all.Count.ToString("N0"), shown.ToString("N0"));
    }

    static IEnumerable<Transform> Tree(Transform t) => t.Children.SelectMany(Tree).Prepend(t);

    static double Median(List<double> sorted) => sorted[sorted.Count / 2];

    static string LoadAverage()
    {
        try { return File.ReadAllText("/proc/loadavg").Trim(); }
        catch (IOException) { return "unknown"; }
    }
}
