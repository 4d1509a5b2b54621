/*
 * Checks that load hooks run once, in the order registered, before the first scene is built, and
 * that a throwing hook stops neither the later hooks nor the load. Hooks and scene builders write
 * to one journal, so its order proves the sequence.
 */
using Gatehold.Engine.Core;

namespace Gatehold.Engine.Tests.Core;

public class LoadHookTests
{
    [Fact]
    public void Hooks_run_once_in_order_before_the_first_scene_is_built_and_a_failure_stops_none()
    {
        using var world = new World(new WorldOptions { Seed = 1, LogToConsole = false });
        var journal = new List<string>();
        // Each build of A looks for this object. Finding it on the third load, after B, shows that
        // what a hook creates outlives scene changes.
        world.LoadHooks.Register("first", w => { journal.Add("first"); w.CreateObject("Keeper"); });
        world.LoadHooks.Register("broken", _ => throw new InvalidOperationException("no luck"));
        world.LoadHooks.Register("last", _ => journal.Add("last"));
        world.Scenes.Register("A", 0, _ => journal.Add($"build A, keeper {(world.Find("Keeper") != null ? "there" : "missing")}"));
        world.Scenes.Register("B", 1, _ => journal.Add("build B"));

        world.Scenes.LoadScene("A");
        world.Scenes.LoadScene("B");
        world.Scenes.LoadScene("A");

        Assert.Equal(["first", "last", "build A, keeper there", "build B", "build A, keeper there"], journal);
        Assert.Contains(world.Log.Lines, l => l.Level == LogLevel.Error && l.Text.StartsWith("The load hook broken failed: System.InvalidOperationException: no luck"));
        Assert.Throws<InvalidOperationException>(() => world.LoadHooks.Register("late", _ => { }));
    }
}
