/*
 * Pins the order in which the engine calls script hooks across a frame, and what happens to it
 * when scripts are created, hidden, removed or throw along the way. Each test builds a TestWorld,
 * attaches small Behaviour scripts, runs frames, then compares a journal, a counter or the log
 * with what is expected. Recorders can share one journal, so it shows the order between objects as
 * well as within one. World time moves only through RunFrame, so a test decides exactly how many
 * steps happen.
 */
using Gatehold.Engine.Core;

namespace Gatehold.Engine.Tests.Core;

public class FrameOrderTests
{
    [Fact]
    public void Scene_objects_all_awake_before_any_enables_and_start_before_the_first_update()
    {
        var journal = new List<string>();
        // The build callback runs inside the TestWorld constructor. Scripts wake only after it
        // returns, so a Label and Journal set after AddComponent still catch Awake.
        using var t = new TestWorld(scene =>
        {
            foreach (var label in new[] { "a", "b" })
            {
                var r = scene.CreateObject(label).AddComponent<Recorder>();
                r.Label = label;
                r.Journal = journal;
            }
        });
        Assert.Equal(new[] { "a.Awake", "b.Awake", "a.OnEnable", "b.OnEnable" }, journal);
        journal.Clear();

        // A frame of 0.02 s is as long as one physics step, so exactly one FixedUpdate falls in
        // it.
        t.World.RunFrame(0.02f);
        Assert.Equal(new[] { "a.Start", "b.Start", "a.FixedUpdate", "b.FixedUpdate", "a.Update", "b.Update", "a.LateUpdate", "b.LateUpdate" }, journal);
    }

    [Fact]
    public void A_script_created_during_update_wakes_at_once_and_starts_before_its_first_update()
    {
        using var t = new TestWorld();
        var spawner = t.Scene.CreateObject("spawner").AddComponent<Spawner>();
        t.Frames(1);
        var child = spawner.Child!;
        Assert.Equal(new[] { "child.Awake", "child.OnEnable" }, child.Journal);
        // Two frames of 1/60 s make 0.033 s, enough for one 0.02 s step, hence the single
        // FixedUpdate.
        t.Frames(1);
        Assert.Equal(new[] { "child.Awake", "child.OnEnable", "child.Start", "child.FixedUpdate", "child.Update", "child.LateUpdate" }, child.Journal);
    }

    class Spawner : Behaviour
    {
        public Recorder? Child;
        public override void Update()
        {
            if (Child != null) return;
            var obj = World.CreateObject("child");
            // Hidden while it is set up, so that Awake waits for SetActive(true) and is recorded
            // under the label "child" rather than an empty one.
            obj.SetActive(false);
            Child = obj.AddComponent<Recorder>();
            Child.Label = "child";
            obj.SetActive(true);
        }
    }

    [Fact]
    public void Hiding_and_removing_call_disable_then_destroy_and_a_hidden_template_never_wakes()
    {
        var journal = new List<string>();
        using var t = new TestWorld();
        var template = t.Scene.CreateObject("template");
        template.SetActive(false);
        var r = template.AddComponent<Recorder>();
        r.Journal = journal;
        r.Label = "t";
        t.Frames(3);
        Assert.Empty(journal);

        template.SetActive(true);
        template.SetActive(false);
        // No frame runs between this call and the asserts, so a removal without delay asked for
        // between frames must act at once. OnDisable came from the hiding and must not be repeated
        // here.
        t.World.Destroy(template);
        Assert.Equal(new[] { "t.Awake", "t.OnEnable", "t.OnDisable", "t.OnDestroy" }, journal);
        Assert.True(template.IsDestroyed);
    }

    [Fact]
    public void Physics_steps_follow_game_time_and_stop_at_time_scale_zero()
    {
        using var t = new TestWorld();
        var counter = t.Scene.CreateObject("c").AddComponent<FixedCounter>();
        t.Frames(60); // one second: fifty steps of 0.02 s
        // Sixty float additions of 1/60 can end a hair under one second, which leaves the fiftieth
        // step undone, so 49 passes too.
        Assert.InRange(counter.Steps, 49, 50);
        t.World.Time.TimeScale = 0;
        int before = counter.Steps;
        t.Frames(30);
        Assert.Equal(before, counter.Steps);
        Assert.Equal(0f, t.World.Time.DeltaTime);
    }

    class FixedCounter : Behaviour
    {
        public int Steps;
        public override void FixedUpdate() => Steps++;
    }

    [Fact]
    public void Frame_time_is_capped_at_a_third_of_a_second()
    {
        using var t = new TestWorld();
        // Only game time is capped: DeltaTime becomes 0.333 while RealTime still advances by the
        // full 5 s.
        t.World.RunFrame(5f);
        Assert.Equal(1f / 3f, t.World.Time.DeltaTime, 5);
        Assert.Equal(5.0, t.World.Time.RealTime, 5);
    }

    [Fact]
    public void A_throwing_script_is_logged_and_the_others_still_run()
    {
        using var t = new TestWorld();
        // Created first, so it throws ahead of the counter in each update pass; a count of 2 after
        // two frames shows the pass goes on.
        t.Scene.CreateObject("bad").AddComponent<Thrower>();
        var counter = t.Scene.CreateObject("good").AddComponent<UpdateCounter>();
        t.Frames(2);
        Assert.Equal(2, counter.Count);
        Assert.Contains(t.World.Log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("boom"));
    }

    [Fact]
    public void An_OnDestroy_that_removes_a_sibling_component_leaves_the_rest_of_the_removal_intact()
    {
        var journal = new List<string>();
        using var t = new TestWorld();
        var obj = t.Scene.CreateObject("holder");
        // Added before the Recorder, so its OnDestroy runs while the sibling it removes is still
        // waiting for its own.
        obj.AddComponent<SiblingRemover>();
        var last = obj.AddComponent<Recorder>();
        last.Journal = journal;
        last.Label = "last";

        t.World.DestroyNow(obj);

        Assert.True(obj.IsDestroyed);
        // Single with a value counts only entries equal to it: a second OnDestroy fails, while an
        // OnDisable entry is allowed.
        Assert.Single(journal, "last.OnDestroy");
        Assert.DoesNotContain(t.World.Log.Lines, l => l.Level == LogLevel.Error);
    }

    class SiblingRemover : Behaviour
    {
        public override void OnDestroy() => World.Destroy(GetComponent<Recorder>()!);
    }

    class Thrower : Behaviour { public override void Update() => throw new InvalidOperationException("boom"); }
    class UpdateCounter : Behaviour { public int Count; public override void Update() => Count++; }
}
