namespace Gatehold.Bench;

/// <summary>
/// Measurements printed as tables, never part of the tests. The first argument picks one area;
/// none runs them all.
/// </summary>
public static class Program
{
    static readonly (string Area, Action Run)[] Areas =
    [
        ("physics", Engine.PhysicsBench.Run),
        ("backend", () => Backend.BackendBench.Run([])),
    ];

    public static int Main(string[] args)
    {
        if (args.Length > 0 && !Areas.Any(a => a.Area == args[0]))
        {
            Console.Error.WriteLine($"usage: Gatehold.Bench [{string.Join("|", Areas.Select(a => a.Area))}] [options]");
            return 2;
        }
        if (args.Length > 0 && args[0] == "backend") return Backend.BackendBench.Run(args[1..]);
        foreach (var (area, run) in Areas)
        {
            if (args.Length > 0 && args[0] != area) continue;
            Console.WriteLine($"## {area}");
            run();
            Console.WriteLine();
        }
        return 0;
    }
}
