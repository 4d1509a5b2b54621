namespace Gatehold.Bench;

public static class Program
{
    public static int Main(string[] args)
    {
        switch (args.Length > 0 ? args[0] : "")
        {
            case "physics": Engine.PhysicsBench.Run(); return 0;
            default:
                Console.WriteLine("usage: Gatehold.Bench <physics>");
                return args.Length == 0 ? 0 : 1;
        }
    }
}
