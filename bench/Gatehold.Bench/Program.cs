using System.Reflection;

namespace Gatehold.Bench;

/// <summary>
/// Measurements printed as tables, never part of the tests. The first argument picks one area
/// (engine, physics, backend, castle, balance, battle, window, text, startup) and the rest go to its bench; none runs every area present.
/// A bench is a class named &lt;Something&gt;Bench with <c>public static void Run()</c> (or
/// <c>int Run(string[] args)</c>); its area is its name when that is an area ("PhysicsBench"),
/// else its folder ("Engine/FrameBench").
/// </summary>
public static class Program
{
    static readonly string[] Areas = ["engine", "physics", "backend", "castle", "balance", "battle", "window", "text", "startup"];

    public static int Main(string[] args)
    {
        var benches = Discover();
        if (args.Length > 0 && !benches.Any(b => b.Area == args[0]))
        {
            var present = Areas.Where(a => benches.Any(b => b.Area == a));
            Console.Error.WriteLine($"usage: Gatehold.Bench [{string.Join("|", present)}] [options]");
            return 2;
        }
        int result = 0;
        foreach (var (area, method) in benches)
        {
            if (args.Length > 0 && args[0] != area) continue;
            Console.WriteLine($"## {area}: {method.DeclaringType!.Name}");
            var parameters = method.GetParameters().Length == 1 ? new object[] { args.Length > 0 ? args[1..] : Array.Empty<string>() } : null;
            if (method.Invoke(null, parameters) is int code && code != 0) result = code;
            Console.WriteLine();
        }
        return result;
    }

    static List<(string Area, MethodInfo Run)> Discover()
    {
        var found = new List<(string Area, MethodInfo Run)>();
        foreach (var type in typeof(Program).Assembly.GetTypes())
        {
            if (!type.IsClass || !type.Name.EndsWith("Bench", StringComparison.Ordinal)) continue;
            var run = type.GetMethod("Run", BindingFlags.Public | BindingFlags.Static, Type.EmptyTypes)
                      ?? type.GetMethod("Run", BindingFlags.Public | BindingFlags.Static, [typeof(string[])]);
            if (run == null) continue;
            var byName = type.Name[..^"Bench".Length].ToLowerInvariant();
            var byFolder = type.Namespace?.Split('.').Last().ToLowerInvariant();
            var area = Areas.Contains(byName) ? byName : byFolder != null && Areas.Contains(byFolder) ? byFolder : null;
            if (area != null) found.Add((area, run));
        }
        return found.OrderBy(b => Array.IndexOf(Areas, b.Area)).ThenBy(b => b.Run.DeclaringType!.Name).ToList();
    }
}
