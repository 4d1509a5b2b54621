/*
 * Runs the engine against a SmallDisk that is filled and freed on demand. The first test carries
 * one data directory through three worlds: one writes it with room to spare, one plays through two
 * full spells, and the last proves from the files that nothing was lost. The second drives a Log
 * alone, on a clock the test moves by hand. Start gives a world with a scene loaded, RunSeconds
 * passes time in it, and Complaints picks out its log lines other than Info.
 */
using Gatehold.Engine.Core;

namespace Gatehold.Engine.Tests.Storage;

/// <summary>Stored keys and secrets through a disk that fills up, at the start of a run and in the middle of one.</summary>
public class FullDiskTests
{
    static World Start(string dataDir)
    {
        var world = new World(new WorldOptions { DataDirectory = dataDir, LogToConsole = false, Seed = 1 });
        world.Scenes.Register("Keep", 0, _ => { });
        world.Scenes.LoadScene("Keep");
        return world;
    }

    static void RunSeconds(World world, double seconds)
    {
        // Flushes and retries come due as time passes, so frames have to run before one can be
        // seen. Summing 0.1 rounds, so one frame more than seconds / 0.1 may run.
        for (double t = 0; t < seconds; t += 0.1) world.RunFrame(0.1f);
    }

    static IEnumerable<LogLine> Complaints(World world) => world.Log.Lines.Where(l => l.Level != LogLevel.Info);

    [SmallDiskFact]
    public void A_full_disk_at_start_and_in_the_middle_of_a_run_loses_no_stored_key()
    {
        using var disk = SmallDisk.Mount();
        var data = Path.Combine(disk.Path, "data");
        using (var first = Start(data))
        {
            first.Prefs.SetInt("maxlevel", 12);
            first.Prefs.SetInt("tutorial", 1);
            first.Prefs.SetInt("sound", 0);
            first.Prefs.SetString("nickName", "Wardenne");
            Assert.True(first.Vault.Put("account-password", "Wq7k2R"));
        }

        disk.Fill();
        using (var full = Start(data))
        {
            // Read as it was, and played on in memory.
            Assert.Equal((12, 1, 0, "Wardenne"), (full.Prefs.GetInt("maxlevel"), full.Prefs.GetInt("tutorial"), full.Prefs.GetInt("sound", 1), full.Prefs.GetString("nickName")));
            Assert.Equal("Wq7k2R", full.Vault.Get("account-password"));
            full.Prefs.SetInt("maxlevel", 13);
            // Put answers false because the write failed, yet the value is kept: the last world
            // reads it from the file.
            Assert.False(full.Vault.Put("account-email", "k3Fq9aZb@Xm2Lp0Qr.com"));
            RunSeconds(full, 3);
            Assert.Equal(13, full.Prefs.GetInt("maxlevel"));
            var warned = Complaints(full).Select(l => l.Text).ToList();
            // The four are the keys of the first world; setting maxlevel again adds none. Single
            // also means that three seconds on a full disk log this once.
            Assert.Single(warned, t => t.StartsWith("The stored settings in") && t.Contains("4 settings it holds are used from memory"));
            Assert.Single(warned, t => t.StartsWith("The credential vault") && t.Contains("could not be written"));

            disk.Free();
            RunSeconds(full, 1.5);
            Assert.True(full.Log.Contains("The stored settings are written to"), string.Join("\n", full.Log.Lines));
            Assert.True(full.Log.Contains("is written again"));

            // And filled again in the middle of the run: the one warning, then the writes catch up.
            disk.Fill();
            full.Prefs.SetInt("maxlevel", 14);
            RunSeconds(full, 2.5);
            disk.Free();
            RunSeconds(full, 1.5);
        }

        Assert.Empty(Directory.GetFiles(data, "*.damaged-*"));
        Assert.Empty(Directory.GetFiles(data, "*.unreadable-*"));
        // Declared after disk, so it is disposed first and its files are closed before the
        // unmount.
        using var later = Start(data);
        // sound is asked for with a default of 1, so only the stored 0 can pass.
        Assert.Equal((14, 1, 0, "Wardenne"), (later.Prefs.GetInt("maxlevel"), later.Prefs.GetInt("tutorial"), later.Prefs.GetInt("sound", 1), later.Prefs.GetString("nickName")));
        Assert.Equal(("Wq7k2R", "k3Fq9aZb@Xm2Lp0Qr.com"), (later.Vault.Get("account-password"), later.Vault.Get("account-email")));
        Assert.Empty(Complaints(later));
    }

    [SmallDiskFact]
    public void A_log_file_on_a_full_disk_costs_lines_in_the_file_never_the_run()
    {
        using var disk = SmallDisk.Mount();
        var path = Path.Combine(disk.Path, "gatehold.log");
        // The log reads this variable through the closure, so changing it later moves the log's
        // clock.
        var now = new DateTime(2031, 5, 6, 7, 8, 9, DateTimeKind.Utc);
        using var log = new Log(() => 0, () => now) { ToConsole = false };
        log.WriteTo(path, "gatehold");
        disk.Fill();
        for (int i = 0; i < 100; i++) log.Info($"the gate creaks {i} " + new string('~', 100));
        Assert.Single(log.Lines, l => l.Level == LogLevel.Warning && l.Text.StartsWith($"The log file {path} cannot be written"));
        Assert.Contains(log.Lines, l => l.Text.StartsWith("the gate creaks 99 "));

        disk.Free();
        // Three seconds on that clock are enough for the log to try its file again.
        now = now.AddSeconds(3);
        log.Info("the gate holds");
        var file = File.ReadAllLines(path);
        Assert.Matches(@"WARNING \d+ lines could not be written to this file and are missing here$", file[^2]);
        Assert.EndsWith("INFO    the gate holds", file[^1]);
    }
}
