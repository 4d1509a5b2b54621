using System.Diagnostics;
using Gatehold.Desktop;
using Gatehold.Engine.Core;
using Gatehold.Game;
using Gatehold.Game.BattleSimulator.LevelSetup;
using Gatehold.Game.Kit;

namespace Gatehold.Bench.Startup;

/// <summary>
/// How soon the game shows something. "startup scenes" times each scene's load in a window
/// (under xvfb-run where there is no display): the load itself, then its first frame drawn, the
/// median of a few runs, each in a fresh world as a start of the program has. "startup first-frame"
/// starts the program itself (this build's, and each one named with "--program DIR", a folder
/// holding another build's gatehold.dll) a few times in turn and times the first window frame:
/// from the start of the process until the screenshot of that frame is written. Runs of the
/// builds alternate, so a change of load on the machine falls on all of them alike.
/// </summary>
public static class StartupBench
{
    const int SceneRuns = 3, ProgramRuns = 7;

    public static int Run(string[] args)
    {
        bool scenes = args.Length == 0 || args.Contains("scenes"), first = args.Length == 0 || args.Contains("first-frame");
        var programs = new List<string> { AppContext.BaseDirectory };
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--program" && i + 1 < args.Length) programs.Add(Path.GetFullPath(args[++i]));
            else if (args[i] is not ("scenes" or "first-frame"))
            {
                Console.Error.WriteLine($"startup bench: \"{args[i]}\" is neither \"scenes\", \"first-frame\" nor \"--program DIR\"");
                return 2;
            }
        }
        foreach (var program in programs)
            if (!File.Exists(Path.Combine(program, "gatehold.dll")))
            {
                Console.Error.WriteLine($"startup bench: {program} holds no gatehold.dll");
                return 2;
            }
        if (DisplayCheck.Missing() is { } why)
        {
            Console.Error.WriteLine($"startup bench: {why}");
            return 2;
        }
        if (scenes) Scenes();
        if (first) FirstFrames(programs);
        return 0;
    }

    /// <summary>The scenes a player reaches: the castle, the waves, the battle simulator's menu, its first level, and every other scene but the rest of the levels.</summary>
    static List<string> SceneNames(World world)
    {
        var levels = BattleScenes.Names;
        return world.Scenes.Registered.Select(s => s.Name).Where(n => !levels.Contains(n) || n == levels[0]).ToList();
    }

    static void Scenes()
    {
        List<string> names;
        using (var probe = new World(new WorldOptions { Seed = 1, LogToConsole = false }))
        {
            SceneList.RegisterAll(probe);
            names = SceneNames(probe);
        }
        var table = new Table("scene", "load ms (median)", "first frame ms (median)", "load + first frame ms", "slowest load ms");
        foreach (var name in names)
        {
            var loads = new double[SceneRuns];
            var frames = new double[SceneRuns];
            for (int run = 0; run < SceneRuns; run++) (loads[run], frames[run]) = LoadInWindow(name);
            var sum = loads.Zip(frames, (l, f) => l + f).ToArray();
            table.Add(name, Median(loads), Median(frames), Median(sum), loads.Max());
        }
        table.Print();
        Console.WriteLine("(load: the scene built and started, with the window open; first frame: its first frame run and drawn; a fresh world each run)");
    }

    static (double Load, double Frame) LoadInWindow(string scene)
    {
        var dataDir = Path.Combine(Path.GetTempPath(), $"gatehold-startup-bench-{Environment.ProcessId}");
        using var world = new World(new WorldOptions { Seed = 1, LogToConsole = false, Headless = false });
        var host = new WindowHost(1f / 60f, dataDir);
        try
        {
            world.Prefs.SetInt(CastleKeys.Tutorial, 1);
            SceneList.RegisterAll(world);
            host.Open(world);
            long start = Stopwatch.GetTimestamp();
            world.Scenes.LoadScene(scene);
            double load = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            start = Stopwatch.GetTimestamp();
            world.RunFrame(host.BeginFrame(world), host.Drawer);
            return (load, Stopwatch.GetElapsedTime(start).TotalMilliseconds);
        }
        finally
        {
            host.Dispose();
            if (Directory.Exists(dataDir)) Directory.Delete(dataDir, recursive: true);
        }
    }

    static void FirstFrames(List<string> programs)
    {
        var times = programs.Select(_ => new List<double>()).ToList();
        for (int run = 0; run < ProgramRuns; run++)
            for (int p = 0; p < programs.Count; p++)
                if (FirstFrame(programs[p]) is { } ms) times[p].Add(ms);
        var table = new Table("build", "first frame s (median)", "fastest s", "slowest s", "runs");
        for (int p = 0; p < programs.Count; p++)
        {
            var t = times[p];
            table.Add(p == 0 ? "this build" : programs[p], t.Count > 0 ? Median(t.ToArray()) / 1000 : double.NaN,
                t.Count > 0 ? t.Min() / 1000 : double.NaN, t.Count > 0 ? t.Max() / 1000 : double.NaN, t.Count.ToString());
        }
        table.Print();
        Console.WriteLine("(from the start of the process, offline, at the castle as a first start opens it, until the first frame's screenshot is written)");
    }

    /// <summary>Milliseconds from the start of the program until its first frame is on file; null when the run failed.</summary>
    static double? FirstFrame(string program)
    {
        var folder = Path.Combine(Path.GetTempPath(), $"gatehold-first-frame-{Environment.ProcessId}");
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        Directory.CreateDirectory(folder);
        try
        {
            var shot = Path.Combine(folder, "first.png");
            var script = Path.Combine(folder, "first.txt");
            File.WriteAllText(script, $"screenshot \"{shot}\"\nquit\n");
            var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
            foreach (var a in new[] { Path.Combine(program, "gatehold.dll"), "--offline", "--data-dir", Path.Combine(folder, "data"), "--script", script })
                info.ArgumentList.Add(a);
            var started = DateTime.UtcNow;
            using var process = Process.Start(info)!;
            process.StandardOutput.ReadToEndAsync();
            process.StandardError.ReadToEndAsync();
            if (!process.WaitForExit(60_000))
            {
                process.Kill(entireProcessTree: true);
                return null;
            }
            return File.Exists(shot) ? (File.GetLastWriteTimeUtc(shot) - started).TotalMilliseconds : null;
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    static double Median(double[] values)
    {
        var sorted = values.OrderBy(v => v).ToArray();
        return sorted[sorted.Length / 2];
    }
}
