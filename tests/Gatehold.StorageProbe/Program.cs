using System.Globalization;
using Gatehold.Engine.Core;
using Gatehold.Engine.Storage;

// Writes stored keys in a data directory and then waits, so that a test can kill it without any
// chance to save and look at what reached the file.
//   tick DIR    write keys, run 1.2 s of frames (the once-a-second flush), write one more key, wait
//   hammer DIR  rewrite a counter and two keys that follow it, saving after every change, for ever

if (args.Length != 2)
{
    Console.Error.WriteLine("usage: Gatehold.StorageProbe tick|hammer DIR");
    return 2;
}
var dir = args[1];
switch (args[0])
{
    case "tick":
    {
        var world = new World(new WorldOptions { DataDirectory = dir, LogToConsole = false, Seed = 1 });
        world.Scenes.Register("Probe", 0, _ => { });
        world.Scenes.LoadScene("Probe");
        world.Prefs.SetInt("maxlevel", 7);
        world.Prefs.SetFloat("volume", 0.25f);
        world.Prefs.SetString("nickName", "Brave Ann");
        for (int i = 0; i < 12; i++) world.RunFrame(0.1f);
        world.Prefs.SetInt("late", 1);
        Console.WriteLine("ready");
        break;
    }
    case "hammer":
    {
        var prefs = PrefsStore.Open(Path.Combine(dir, "prefs.db"));
        for (int n = 0; ; n++)
        {
            prefs.SetInt("n", n);
            prefs.SetString("copy", n.ToString(CultureInfo.InvariantCulture));
            prefs.SetFloat("half", n / 2f);
            prefs.Save();
            if (n == 0) Console.WriteLine("ready");
        }
    }
    default:
        Console.Error.WriteLine($"unknown mode {args[0]}");
        return 2;
}
Console.Out.Flush();
Thread.Sleep(Timeout.Infinite);
return 0;
