/*
 * Checks what happens to the order of scripts and root objects when something is removed, enabled
 * or moved while the world runs. Update passes follow creation order, so each test creates its
 * acting script before or after its targets on purpose. Recorders made by Make share one journal,
 * which is cleared or filtered to the hooks in question. Removals asked for during a frame are
 * carried out at its end, as are delayed ones that have come due.
 */
using Gatehold.Engine.Core;

namespace Gatehold.Engine.Tests.Core;

/// <summary>Removals and enables in the middle of a pass, and removals that fall due together.</summary>
public class RemovalOrderTests
{
    /// <summary>
    /// Label and Journal are set only after AddComponent, so hooks called before that do not reach
    /// the shared journal; the tests therefore clear or filter it before comparing.
    /// </summary>
    static Recorder Make(TestWorld t, string label, List<string> journal)
    {
        var r = t.Scene.CreateObject(label).AddComponent<Recorder>();
        r.Label = label;
        r.Journal = journal;
        return r;
    }

    [Fact]
    public void Removals_due_at_the_same_frame_end_happen_in_the_order_they_were_asked_for_whatever_their_delays()
    {
        var journal = new List<string>();
        using var t = new TestWorld();
        var slow = Make(t, "slow", journal);
        var quick = Make(t, "quick", journal);
        var quicker = Make(t, "quicker", journal);
        t.Frames(1);
        journal.Clear();

        t.World.Destroy(slow.GameObject, 0.3f);
        t.World.Destroy(quick.GameObject, 0.1f);
        t.World.Destroy(quicker.GameObject, 0.05f);
        // One frame of the longest length that counts, a third of a second, passes 0.3, 0.1 and
        // 0.05 s together. Sorting by due time would give quicker, quick, slow; the order of
        // asking must win.
        t.World.RunFrame(Time.MaxFrameTime);

        Assert.Equal(new[] { "slow.OnDisable", "slow.OnDestroy", "quick.OnDisable", "quick.OnDestroy", "quicker.OnDisable", "quicker.OnDestroy" },
            journal.Where(j => j.EndsWith("OnDisable") || j.EndsWith("OnDestroy")));
        Assert.True(slow.GameObject.IsDestroyed && quick.GameObject.IsDestroyed && quicker.GameObject.IsDestroyed);
    }

    [Fact]
    public void A_removal_waits_for_its_game_time_and_a_removal_asked_for_in_an_OnDestroy_follows_at_the_same_frame_end()
    {
        using var t = new TestWorld();
        var first = t.Scene.CreateObject("first");
        var second = t.Scene.CreateObject("second");
        first.AddComponent<RemovesOnDestroy>().Other = second;
        t.World.Destroy(first, 0.5f);

        t.Frames(29); // 0.483 s
        Assert.False(first.IsDestroyed);
        // The thirtieth frame brings game time to 0.5 s, and the removal falls due at its end.
        t.Frames(1);
        Assert.True(first.IsDestroyed);
        // The removal of second is asked for only while first is being destroyed, so the frame end
        // has to go on until no due removal is left.
        Assert.True(second.IsDestroyed);
    }

    class RemovesOnDestroy : Behaviour
    {
        public GameObject? Other;
        public override void OnDestroy() => World.Destroy(Other);
    }

    [Fact]
    public void A_script_removed_during_a_pass_misses_the_rest_of_it_and_the_others_keep_their_order_as_removed_ones_are_swept()
    {
        var journal = new List<string>();
        using var t = new TestWorld();
        // Created before the victims, so its Update comes first in the pass and the victim has not
        // yet had its turn.
        var killer = t.Scene.CreateObject("killer").AddComponent<ComponentRemover>();
        var victims = Enumerable.Range(0, 12).Select(i => Make(t, "v" + i, journal)).ToList();
        t.Frames(1);

        // Nine of twelve scripts go, one each frame, so removed entries come to outnumber the
        // living ones while the list is still being walked.
        for (int round = 0; round < 9; round++)
        {
            killer.Victim = victims[round];
            journal.Clear();
            t.Frames(1);
            Assert.DoesNotContain($"v{round}.Update", journal);
            Assert.Contains($"v{round}.OnDestroy", journal);
        }
        journal.Clear();
        t.Frames(1);
        // The three survivors must each run once and in creation order: a sweep that shifted the
        // list wrongly would skip, repeat or reorder them.
        Assert.Equal(new[] { "v9.Update", "v10.Update", "v11.Update" }, journal.Where(j => j.EndsWith(".Update")));
    }

    class ComponentRemover : Behaviour
    {
        public Behaviour? Victim;
        public override void Update()
        {
            if (Victim == null) return;
            World.Destroy(Victim);
            // Cleared so that each victim is asked for only once.
            Victim = null;
        }
    }

    [Fact]
    public void A_script_enabled_during_a_pass_runs_in_it_only_when_it_comes_later_in_creation_order()
    {
        var journal = new List<string>();
        using var t = new TestWorld();
        var early = Make(t, "early", journal);
        var enabler = t.Scene.CreateObject("enabler").AddComponent<Enabler>();
        var late = Make(t, "late", journal);
        t.Frames(1);
        early.Enabled = false;
        late.Enabled = false;
        // Both are enabled in the enabler's Update. The pass has already gone by early, which
        // waits for the next frame, but has yet to reach late, which still runs in this one.
        enabler.Targets = [early, late];
        journal.Clear();

        t.Frames(1);
        Assert.Equal(new[] { "early.OnEnable", "late.OnEnable", "late.Update" }, journal.Where(j => j.EndsWith(".OnEnable") || j.EndsWith(".Update")));
        journal.Clear();
        t.Frames(1);
        Assert.Equal(new[] { "early.Update", "late.Update" }, journal.Where(j => j.EndsWith(".Update")));
    }

    class Enabler : Behaviour
    {
        public Behaviour[] Targets = [];
        public override void Update()
        {
            foreach (var target in Targets) target.Enabled = true;
            // Emptied so that the next frame shows plain updates without another enabling.
            Targets = [];
        }
    }

    [Fact]
    public void Roots_keep_their_order_through_many_removals_and_a_root_made_a_child_and_back_goes_last()
    {
        using var t = new TestWorld();
        var roots = Enumerable.Range(0, 10).Select(i => t.Scene.CreateObject("r" + i)).ToList();
        foreach (var i in new[] { 1, 2, 3, 5, 6, 8 }) t.World.DestroyNow(roots[i]);
        Assert.Equal(new[] { "r0", "r4", "r7", "r9" }, t.Scene.RootObjects.Select(o => o.Name));
        // The index counts living roots only: r0 and r4 come before r7, so it is 2 and not 7.
        Assert.Equal(2, roots[7].Transform.SiblingIndex);

        roots[4].Transform.SetParent(roots[0].Transform);
        Assert.Equal(new[] { "r0", "r7", "r9" }, t.Scene.RootObjects.Select(o => o.Name));
        // Becoming a root again does not restore the old place between r0 and r7; r4 goes to the
        // end, at index 3, and an object created later follows it.
        roots[4].Transform.SetParent(null);
        var late = t.Scene.CreateObject("late");
        Assert.Equal(new[] { "r0", "r7", "r9", "r4", "late" }, t.Scene.RootObjects.Select(o => o.Name));
        Assert.Equal(3, roots[4].Transform.SiblingIndex);

        // Keeping an object moves it to the persistent scene, so it leaves this scene's roots and
        // the others close up.
        t.World.KeepAcrossLoads(roots[7]);
        Assert.Equal(new[] { "r0", "r9", "r4", "late" }, t.Scene.RootObjects.Select(o => o.Name));
        Assert.Contains(roots[7], t.World.Scenes.Persistent.RootObjects);
    }
}
