using System.Reflection;

namespace Gatehold.Bench;

/// <summary>
/// Measurements printed as tables. The first argument picks one area (engine, physics, backend,
/// castle); none runs every area present. Each area is a class bench/&lt;Area&gt;/*Bench.cs with
/// <c>public static void Run()</c>.
/// </summary>
public static class Program
{
    static readonly string[] Areas = ["engine", "physics", "backend", "castle"];

    public static int Main(string[] args)
    {
        var benches = typeof(Program).Assembly.GetTypes()
            .Where(t => t.IsClass && t.Name.EndsWith("Bench", StringComparison.Ordinal) && t.GetMethod("Run", BindingFlags.Public | BindingFlags.Static, Type.EmptyTypes) != null)
            .Select(t => (Area: AreaOf(t), Type: t))
            .Where(b => b.Area != null)
            .OrderBy(b => Array.IndexOf(Areas, b.Area)).ThenBy(b => b.Type.Name)
            .ToList();
        if (args.Length > 1 || (args.Length == 1 && !Areas.Contains(args[0])))
        {
            Console.Error.WriteLine($"usage: Gatehold.Bench [{string.Join("|", Areas)}]");
            return 2;
        }
        var chosen = args.Length == 0 ? benches : benches.Where(b => b.Area == args[0]).ToList();
        if (chosen.Count == 0)
        {
            Console.Error.WriteLine($"no bench for {args[0]} yet");
            return 2;
        }
        foreach (var (area, type) in chosen)
        {
            Console.WriteLine($"## {area}: {type.Name}");
            type.GetMethod("Run", BindingFlags.Public | BindingFlags.Static, Type.EmptyTypes)!.Invoke(null, null);
            Console.WriteLine();
        }
        return 0;
    }

    /// <summary>The area is the bench's folder, which is its namespace: Gatehold.Bench.Physics → physics.</summary>
    static string? AreaOf(Type t)
    {
        var last = t.Namespace?.Split('.').Last().ToLowerInvariant();
        return last != null && Areas.Contains(last) ? last : null;
    }
}
