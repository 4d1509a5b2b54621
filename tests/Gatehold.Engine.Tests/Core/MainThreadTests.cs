/*
 * Checks the queue through which other threads hand work to the frame loop. Posted actions wait
 * until the next RunFrame, which runs them on its own thread before the scripts update. The tests
 * cover their order, an action that throws, one that posts again, and removals and scene loads
 * asked for from inside an action.
 */
using Gatehold.Engine.Core;

namespace Gatehold.Engine.Tests.Core;

/// <summary>Work other threads hand to the frame loop: the online services' callbacks come this way.</summary>
public class MainThreadTests
{
    [Fact]
    public void Posted_work_runs_on_the_main_thread_at_the_frame_s_first_step_in_the_order_posted()
    {
        var journal = new List<string>();
        using var t = new TestWorld(scene =>
        {
            var r = scene.CreateObject("R").AddComponent<Recorder>();
            r.Journal = journal;
            r.Label = "R";
        });
        t.Frames(1);
        journal.Clear();
        int mainThread = Environment.CurrentManagedThreadId, ranOn = -1;
        var worker = new Thread(() =>
        {
            t.World.MainThread.Post(() => journal.Add("first"));
            t.World.MainThread.Post(() => { journal.Add("second"); ranOn = Environment.CurrentManagedThreadId; });
        });
        worker.Start();
        // Joining first means both posts are complete, so the empty journal below shows that
        // posting alone runs nothing, not even on the worker.
        worker.Join();
        Assert.Empty(journal);
        t.Frames(1);
        // Physics steps are filtered out because their number depends on the time built up, not on
        // the queue.
        Assert.Equal(["first", "second", "R.Update", "R.LateUpdate"], journal.Where(j => !j.EndsWith("FixedUpdate")));
        Assert.Equal(mainThread, ranOn);
    }

    [Fact]
    public void Work_that_throws_is_logged_and_the_rest_runs_and_work_posted_meanwhile_waits_a_frame()
    {
        using var t = new TestWorld();
        var ran = new List<int>();
        t.World.MainThread.Post(() => ran.Add(1));
        t.World.MainThread.Post(() => throw new InvalidOperationException("a faulty callback"));
        // The action posted from inside this one must wait for the next frame, so 4 is missing
        // after the first and present after the second. The thrown exception before it must not
        // keep 3 from running.
        t.World.MainThread.Post(() => { ran.Add(3); t.World.MainThread.Post(() => ran.Add(4)); });
        t.Frames(1);
        Assert.Equal([1, 3], ran);
        Assert.Contains(t.World.Log.Lines, l => l.Text.Contains("a faulty callback"));
        t.Frames(1);
        Assert.Equal([1, 3, 4], ran);
    }

    [Fact]
    public void A_removal_or_a_scene_load_asked_for_by_posted_work_takes_effect_at_the_frame_s_end()
    {
        int builds = 0;
        GameObject? doomed = null;
        var world = new World(new WorldOptions { LogToConsole = false });
        // Each build puts a new object in doomed, which is why the test keeps the old one in first
        // before asking for the reload.
        world.Scenes.Register("A", 0, scene => { builds++; doomed = scene.CreateObject("Doomed"); });
        world.Scenes.LoadScene("A");
        bool seenInUpdate = false;
        // Lives in the persistent scene, so the loads of A do not remove it.
        var watcher = world.Scenes.Persistent.CreateObject("Watcher").AddComponent<Probe>();
        // Overwritten at each update, so the value checked at the end comes from the frame that
        // ran the posted work.
        watcher.OnUpdate = () => seenInUpdate = doomed is { IsDestroyed: false };
        world.RunFrame(1f / 60f);

        var first = doomed!;
        world.MainThread.Post(() => world.Destroy(first));
        world.MainThread.Post(() => world.Scenes.LoadScene("A"));
        world.RunFrame(1f / 60f);
        Assert.True(seenInUpdate, "the frame that ran the work still had the old scene in its update");
        Assert.True(first.IsDestroyed);
        // One build from the first load and one from the posted load.
        Assert.Equal(2, builds);
        world.Dispose();
    }

    sealed class Probe : Behaviour
    {
        public Action? OnUpdate;
        public override void Update() => OnUpdate?.Invoke();
    }
}
