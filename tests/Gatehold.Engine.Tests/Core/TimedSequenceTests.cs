/*
 * Checks sequences: iterator methods that a script starts with StartSequence and that pause at
 * each yield. A sequence runs up to its first yield at once, then resumes in later frames when its
 * wait is over. The tests cover game and real time waits, nesting, end of frame waits, and the
 * ways a sequence is ended from outside. Each step writes to Seen, which shows how far a sequence
 * has come.
 */
using System.Collections;
using Gatehold.Engine.Core;

namespace Gatehold.Engine.Tests.Core;

public class TimedSequenceTests
{
    class Steps : Behaviour
    {
        public List<string> Seen = new();
        public IEnumerator GameWait(float s) { Seen.Add("begin"); yield return Wait.Seconds(s); Seen.Add("game"); }
        public IEnumerator RealWait(float s) { yield return Wait.RealSeconds(s); Seen.Add("real"); }
        /// <summary>
        /// Has no end of its own, so only stopping it, or hiding or removing its object, can end
        /// it.
        /// </summary>
        public IEnumerator Forever() { while (true) { Seen.Add("tick"); yield return null; } }
        /// <summary>
        /// Yielding another iterator runs that one to its end before this one goes on.
        /// </summary>
        public IEnumerator Nested() { yield return GameWait(0.1f); Seen.Add("after nested"); }
        public IEnumerator EndOfFrame() { yield return Wait.EndOfFrame; Seen.Add("end of frame " + Time.FrameCount); }
    }

    [Fact]
    public void A_game_time_wait_stands_still_at_time_scale_zero_while_a_real_time_wait_runs()
    {
        using var t = new TestWorld();
        var s = t.Scene.CreateObject("s").AddComponent<Steps>();
        t.Frames(1);
        t.World.Time.TimeScale = 0;
        s.StartSequence(s.GameWait(1f));
        s.StartSequence(s.RealWait(1f));
        // 70 frames are 1.17 s of real time, past the 1 s real wait, while game time adds nothing.
        t.Frames(70);
        Assert.Equal(new[] { "begin", "real" }, s.Seen);
        t.World.Time.TimeScale = 1;
        // 59 frames give 0.983 s of game time, just short of the wait; two more give 1.017 s,
        // which leaves room for float rounding.
        t.Frames(59);
        Assert.DoesNotContain("game", s.Seen);
        t.Frames(2);
        Assert.Contains("game", s.Seen);
    }

    [Fact]
    public void A_sequence_ends_with_its_object_hidden_or_removed_and_when_stopped()
    {
        using var t = new TestWorld();
        var obj = t.Scene.CreateObject("s");
        var s = obj.AddComponent<Steps>();
        var seq = s.StartSequence(s.Forever());
        t.Frames(2);
        obj.SetActive(false);
        Assert.False(seq.IsRunning);
        int ticks = s.Seen.Count;
        obj.SetActive(true);
        t.Frames(3);
        // Showing the object again must not revive the sequence, so the count stays where hiding
        // left it.
        Assert.Equal(ticks, s.Seen.Count);

        var again = s.StartSequence(s.Forever());
        s.StopSequence(again);
        t.Frames(2);
        // The one extra tick was written inside StartSequence, before StopSequence was called.
        Assert.Equal(ticks + 1, s.Seen.Count);

        var third = s.StartSequence(s.Forever());
        t.World.Destroy(obj);
        t.Frames(1);
        Assert.False(third.IsRunning);
    }

    [Fact]
    public void Nested_routines_run_to_their_end_and_end_of_frame_waits_resume_in_the_same_frame()
    {
        using var t = new TestWorld();
        var s = t.Scene.CreateObject("s").AddComponent<Steps>();
        s.StartSequence(s.Nested());
        s.StartSequence(s.EndOfFrame());
        t.Frames(1);
        Assert.Contains("end of frame 1", s.Seen);
        t.Frames(10);
        // The nested wait writes "begin" as soon as it is started. Its 0.1 s lasts beyond the
        // first frame, so the end of frame entry comes before "game".
        Assert.Equal(new[] { "begin", "end of frame 1", "game", "after nested" }, s.Seen);
    }

    [Fact]
    public void A_zero_wait_still_lasts_until_the_next_frame()
    {
        using var t = new TestWorld();
        var s = t.Scene.CreateObject("s").AddComponent<Steps>();
        // Game time has already reached the end of a zero wait, yet the yield still hands control
        // back, so "game" must not appear until a frame has run.
        s.StartSequence(s.GameWait(0));
        Assert.Equal(new[] { "begin" }, s.Seen);
        t.Frames(1);
        Assert.Equal(new[] { "begin", "game" }, s.Seen);
    }
}
