/*
 * Pins down how PrefsStore keeps typed values in memory and in its file. Most tests write through
 * one store, close it, and open a second on the same path, so that what they read can only have
 * come from the file. The others cover when writes are flushed, by Tick, Save, a scene load or the
 * end of a world, and what is left after damage, an unusable path or a killed child process.
 * QuietLog collects the lines by which a store reports trouble.
 */
using Gatehold.Engine.Core;
using Gatehold.Engine.Storage;

namespace Gatehold.Engine.Tests.Storage;

public class PrefsStoreTests
{
    [Fact]
    public void Reads_return_the_stored_value_of_their_type_and_the_default_otherwise()
    {
        using var prefs = PrefsStore.InMemory();
        Assert.Equal(1, prefs.GetInt("maxlevel", 1));
        Assert.Equal(0, prefs.GetInt("money"));
        Assert.Equal("Player", prefs.GetString("nickName", "Player"));
        Assert.Equal("", prefs.GetString("nickName"));
        Assert.Equal(0f, prefs.GetFloat("camMoveSpeed"));

        prefs.SetInt("money", -250);
        prefs.SetFloat("volume", 0.35f);
        prefs.SetString("nickName", "");
        Assert.Equal(-250, prefs.GetInt("money", 9));
        Assert.Equal(0.35f, prefs.GetFloat("volume", 1));
        Assert.Equal("", prefs.GetString("nickName", "Player")); // stored empty is not absent

        // A value of another type reads as absent.
        Assert.Equal(9, prefs.GetInt("volume", 9));
        Assert.Equal(2.5f, prefs.GetFloat("money", 2.5f));
        Assert.Equal("x", prefs.GetString("money", "x"));
        // Setting a key again replaces its type too, so the int is gone.
        prefs.SetString("money", "lots");
        Assert.Equal(7, prefs.GetInt("money", 7));
    }

    [Fact]
    public void Has_delete_and_delete_all_hold_in_memory_and_in_the_file()
    {
        using var dir = new TempDir();
        var path = dir.File("prefs.db");
        using (var prefs = PrefsStore.Open(path, QuietLog.Make()))
        {
            prefs.SetInt("a", 1);
            prefs.SetInt("b", 2);
            prefs.SetString("c", "three");
            prefs.Save();
            // The key is already in the file after Save, so its deletion has to reach the file as
            // well when the store is closed.
            prefs.DeleteKey("a");
            prefs.DeleteKey("never");
            Assert.False(prefs.HasKey("a"));
            Assert.True(prefs.HasKey("b"));
        }
        using (var prefs = PrefsStore.Open(path, QuietLog.Make()))
        {
            Assert.False(prefs.HasKey("a"));
            Assert.Equal(2, prefs.GetInt("b"));
            Assert.Equal("three", prefs.GetString("c"));
            prefs.DeleteAll();
            prefs.SetInt("level3", 1); // written after the clearing, so it stays
            Assert.False(prefs.HasKey("b"));
        }
        using (var prefs = PrefsStore.Open(path, QuietLog.Make()))
        {
            Assert.Equal(new[] { "level3" }, prefs.Keys);
        }
    }

    [Theory]
    [InlineData(int.MinValue)]
    [InlineData(int.MaxValue)]
    public void Values_come_back_from_the_file_exactly(int whole)
    {
        using var dir = new TempDir();
        var path = dir.File("prefs.db");
        // Used both as key and as value, so quoting and non-ASCII text are tried in both places.
        const string text = "Ünïcødé ✓ 'quoted' \"double\" ; DROP TABLE prefs; --";
        using (var prefs = PrefsStore.Open(path, QuietLog.Make()))
        {
            prefs.SetInt("i", whole);
            prefs.SetFloat("f", 0.1f);
            prefs.SetFloat("tiny", float.Epsilon);
            prefs.SetFloat("nan", float.NaN);
            prefs.SetFloat("inf", float.NegativeInfinity);
            prefs.SetString(text, text);
        }
        using (var prefs = PrefsStore.Open(path, QuietLog.Make()))
        {
            Assert.Equal(whole, prefs.GetInt("i"));
            Assert.Equal(0.1f, prefs.GetFloat("f"));
            Assert.Equal(float.Epsilon, prefs.GetFloat("tiny"));
            // NaN is not equal to itself under ==, hence IsNaN; the default of 1 makes a lost
            // value fail.
            Assert.True(float.IsNaN(prefs.GetFloat("nan", 1)));
            Assert.Equal(float.NegativeInfinity, prefs.GetFloat("inf"));
            Assert.Equal(text, prefs.GetString(text));
        }
    }

    [Fact]
    public void Writes_reach_the_file_within_a_second_of_real_time_and_on_save()
    {
        using var dir = new TempDir();
        var path = dir.File("prefs.db");
        using var prefs = PrefsStore.Open(path, QuietLog.Make());
        // Opens a second store on the same file, so it sees what has been written and not what
        // prefs holds in memory; -1 stands for not there.
        int Stored(string key)
        {
            using var other = PrefsStore.Open(path, QuietLog.Make());
            return other.GetInt(key, -1);
        }
        prefs.SetInt("money", 500);
        prefs.Tick(0.5);
        Assert.Equal(-1, Stored("money"));
        prefs.Tick(1.0);
        Assert.Equal(500, Stored("money"));
        prefs.SetInt("money", 600);
        // Tick takes the time now, not the time passed: the last flush was at 1.0, so at 1.9 only
        // 0.9 of a second has gone by and 600 waits.
        prefs.Tick(1.9);
        Assert.Equal(500, Stored("money"));
        prefs.Save();
        Assert.Equal(600, Stored("money"));
    }

    [Fact]
    public void A_world_saves_its_stored_keys_at_scene_loads_and_at_exit()
    {
        using var dir = new TempDir();
        int Stored(string key)
        {
            using var other = PrefsStore.Open(dir.File("prefs.db"), QuietLog.Make());
            return other.GetInt(key, -1);
        }
        var world = new World(new WorldOptions { DataDirectory = dir.Path, LogToConsole = false });
        world.Scenes.Register("A", 0, _ => { });
        world.Scenes.Register("B", 1, _ => { });
        world.Scenes.LoadScene("A");
        world.Prefs.SetInt("maxlevel", 3);
        // No frame runs between the set and the load, so the load itself must save.
        world.Scenes.LoadScene("B");
        Assert.Equal(3, Stored("maxlevel"));
        world.Prefs.SetInt("maxlevel", 4);
        world.Dispose();
        Assert.Equal(4, Stored("maxlevel"));
    }

    [Theory]
    [InlineData("garbage")]
    [InlineData("torn")]
    [InlineData("scribbled")]
    public void A_damaged_file_is_reported_and_set_aside_and_the_store_starts_empty(string damage)
    {
        using var dir = new TempDir();
        var path = dir.File("prefs.db");
        // 2000 values of over 100 characters make a file large enough for each kind of damage, and
        // the store is closed before its bytes are read.
        using (var prefs = PrefsStore.Open(path, QuietLog.Make()))
            for (int i = 0; i < 2000; i++) prefs.SetString("key" + i, new string('x', 100) + i);
        var bytes = File.ReadAllBytes(path);
        switch (damage)
        {
            case "garbage": bytes = "this is not a settings file at all, just text"u8.ToArray(); break;
            case "torn": Array.Resize(ref bytes, bytes.Length / 3); break;
            // The first 4096 bytes stay as they were, so the start of the file still looks right
            // and the damage lies further in. The fixed seed gives the same bytes on each run.
            default: new Random(5).NextBytes(bytes.AsSpan(4096, bytes.Length / 2)); break;
        }
        File.WriteAllBytes(path, bytes);

        var log = QuietLog.Make();
        using (var prefs = PrefsStore.Open(path, log))
        {
            Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("set aside"));
            Assert.Empty(prefs.Keys);
            prefs.SetInt("fresh", 1);
        }
        Assert.Single(Directory.GetFiles(dir.Path, "prefs.db.damaged-*"));
        // Opening again shows that the replacement is a working file and not just a store held in
        // memory.
        using (var prefs = PrefsStore.Open(path, log))
            Assert.Equal(1, prefs.GetInt("fresh"));
    }

    [Fact]
    public void A_store_that_cannot_write_its_file_keeps_its_keys_in_memory()
    {
        using var dir = new TempDir();
        var blocker = dir.File("not-a-folder");
        File.WriteAllText(blocker, "");
        var log = QuietLog.Make();
        // A file stands where the folder should be, so the path cannot be created; Open still
        // returns a working store, with FilePath null.
        using var prefs = PrefsStore.Open(Path.Combine(blocker, "prefs.db"), log);
        Assert.Null(prefs.FilePath);
        prefs.SetInt("money", 5);
        prefs.Save();
        Assert.Equal(5, prefs.GetInt("money"));
        Assert.Single(log.Lines, l => l.Level == LogLevel.Warning && l.Text.EndsWith("the defaults are used and written to it again once it can be"));
    }

    [Fact]
    public void Keys_flushed_once_a_second_survive_a_killed_process()
    {
        using var dir = new TempDir();
        // Start returns once the child has reported ready, so its flushed writes are done before
        // the kill.
        using (var probe = Probe.Start("tick", dir.Path)) probe.Kill();
        var log = QuietLog.Make();
        using var prefs = PrefsStore.Open(dir.File("prefs.db"), log);
        Assert.Equal(7, prefs.GetInt("maxlevel"));
        Assert.Equal(0.25f, prefs.GetFloat("volume"));
        Assert.Equal("Brave Ann", prefs.GetString("nickName"));
        Assert.False(prefs.HasKey("late")); // written after the last flush: the kill took it
        Assert.DoesNotContain(log.Lines, l => l.Level != LogLevel.Info);
    }

    [Fact]
    public void A_process_killed_in_the_middle_of_saving_leaves_a_whole_store_with_each_save_complete()
    {
        using var dir = new TempDir();
        var random = new Random(11);
        // The rounds share one directory, so later ones start the child on what the last kill
        // left. prefs is disposed at the end of each round, before the next child opens the file.
        for (int round = 0; round < 3; round++)
        {
            using (var probe = Probe.Start("hammer", dir.Path))
            {
                Thread.Sleep(random.Next(50, 250));
                probe.Kill();
            }
            var log = QuietLog.Make();
            using var prefs = PrefsStore.Open(dir.File("prefs.db"), log);
            Assert.DoesNotContain(log.Lines, l => l.Level != LogLevel.Info);
            // The three keys belong to one save: for n = 7 they must read 7, "7" and 3.5. A save
            // cut in half would mix the numbers of two saves.
            int n = prefs.GetInt("n", -1);
            Assert.True(n >= 0);
            Assert.Equal(n.ToString(System.Globalization.CultureInfo.InvariantCulture), prefs.GetString("copy"));
            Assert.Equal(n / 2f, prefs.GetFloat("half"));
        }
    }
}
