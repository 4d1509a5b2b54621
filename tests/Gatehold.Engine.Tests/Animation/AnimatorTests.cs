/*
 * Checks how an Animator walks through the states of an AnimationController: its clock, events,
 * transitions, parameters and late or copied set-up. Make builds a world with one object that
 * carries an Animator and an EventLog, so events fired by the animator land in the log's Calls.
 * Tests then request states or set parameters, advance the world by frames of 1/60 s, and compare
 * state name, normalized time and calls. Normalized time is measured in plays of the state, so 30
 * frames are 0.5 of a 1 s state. The caller of Make owns the world and disposes it.
 */
using Gatehold.Engine.Animation;
using Gatehold.Engine.Core;
using Gatehold.Engine.Tests.Core;

namespace Gatehold.Engine.Tests.Animation;

public class AnimatorTests
{
    /// <summary>"Idle" (loops, 1 s), "Attack" (loops, 1 s, Hit at 0.5), "Die" (1 s, once), "Strike" (0.1 s, loops, Hit at 0.5).</summary>
    static AnimationController Figure()
    {
        var c = new AnimationController("Figure");
        // The state added first is the one an animator starts in, so this line must stay ahead of
        // the others.
        c.AddState("Idle", 1f, loop: true);
        c.AddState("Attack", 1f, loop: true).AddEvent(0.5f, "Hit");
        c.AddState("Die", 1f).AddEvent(0.5f, "Hit");
        c.AddState("Strike", 0.1f, loop: true).AddEvent(0.5f, "Hit");
        // An event at 0 covers the edge where the clock already stands on the event when the state
        // is entered.
        c.AddState("Enter", 1f).AddEvent(0f, "Hit");
        c.AddBool("Attacking");
        c.AddTrigger("die");
        c.AddTransition("Idle", "Attack").When("Attacking");
        // Because of this way back, a test that plays "Attack" over several frames must first set
        // "Attacking", or the animator returns to "Idle".
        c.AddTransition("Attack", "Idle").When("Attacking", false);
        c.AddTransitionFromAny("Die").WhenTrigger("die");
        return c;
    }

    static (TestWorld World, Animator Animator, EventLog Log) Make(AnimationController? controller = null)
    {
        var t = new TestWorld();
        var obj = t.Scene.CreateObject("figure");
        var log = obj.AddComponent<EventLog>();
        // The animator sits on the same object as the log, which is where its events look for
        // their operations.
        var animator = obj.AddComponent<Animator>();
        animator.Controller = controller ?? Figure();
        return (t, animator, log);
    }

    /// <summary>
    /// The margin absorbs rounding summed over many frames, yet one missed frame of a 1 s state,
    /// about 0.0167, still fails.
    /// </summary>
    static void Near(double expected, double actual) => Assert.InRange(actual, expected - 1e-4, expected + 1e-4);

    [Fact]
    public void The_default_state_plays_on_awake_and_requesting_the_playing_state_does_not_restart_it()
    {
        var (t, a, _) = Make();
        using var testWorld = t;
        Assert.Equal("Idle", a.CurrentStateName);
        t.Frames(30);
        Near(0.5, a.NormalizedTime);
        // Were each request a restart, the time would end near 0.0167 instead of 1.
        for (int i = 0; i < 30; i++) { a.Play("Idle"); t.Frames(1); }
        Near(1.0, a.NormalizedTime);
        a.Play("Idle", restart: true);
        Assert.Equal(0f, a.NormalizedTime);
        a.Play("Attack");
        Assert.True(a.IsInState("Attack"));
        Assert.Equal(0f, a.NormalizedTime);
    }

    [Fact]
    public void Normalized_time_counts_plays_rising_past_one_when_looping_and_holding_at_one_when_not()
    {
        var c = new AnimationController("c");
        c.AddState("Loop", 2f, loop: true);
        c.AddState("Once", 0.5f);
        c.AddState("Fast", 1f, loop: true, speed: 2f);
        var (t, a, _) = Make(c);
        using var testWorld = t;
        t.Frames(150); // 2.5 s
        Near(1.25, a.NormalizedTime);
        a.Play("Once");
        // These 120 frames last 2 s, four times the length of "Once", and the time still reads
        // exactly 1.
        t.Frames(120);
        Assert.Equal(1f, a.NormalizedTime);
        a.Play("Fast");
        a.Speed = 0.25f;
        t.Frames(60); // 1 s at 2 x 0.25
        Near(0.5, a.NormalizedTime);
    }

    [Fact]
    public void An_event_fires_once_per_play_through_even_when_the_state_is_requested_every_frame()
    {
        var (t, a, log) = Make();
        using var testWorld = t;
        // The loop lasts 2.5 s, so "Die" is also requested long after it ended. That must not
        // start it again, or a second "Hit" would appear.
        for (int i = 0; i < 150; i++) { a.Play("Die"); t.Frames(1); }
        Assert.Equal(new[] { "Hit" }, log.Calls);

        log.Calls.Clear();
        a.SetBool("Attacking", true);
        a.Play("Attack");
        // At 3.25 plays the clock has passed 0.5, 1.5 and 2.5, hence three calls.
        for (int i = 0; i < 195; i++) { a.Play("Attack"); t.Frames(1); } // 3.25 plays
        Assert.Equal(3, log.Calls.Count);

        log.Calls.Clear();
        // The restart rewinds the events too: 31 frames reach about 0.517, just past the event,
        // without resting on rounding at exactly 0.5.
        a.Play("Attack", restart: true);
        t.Frames(31);
        Assert.Single(log.Calls);
    }

    [Theory]
    [InlineData("Die", 0.3f, 1, 0)]      // one long frame jumps from 0 to 0.3: the event at 0.5 waits
    [InlineData("Die", 0.3f, 2, 1)]      // the second frame skips over 0.5 and still fires it
    [InlineData("Die", 0.3f, 4, 1)]      // a state that has ended does not fire again
    [InlineData("Strike", 0.3f, 1, 3)]   // a 0.1 s loop passed three times in one frame fires three times
    [InlineData("Enter", 0.01f, 1, 1)]   // an event at 0 fires on entry
    [InlineData("Enter", 0.3f, 10, 1)]
    public void Frames_that_skip_past_an_event_still_fire_it_once_for_each_play_they_cover(string state, float frame, int frames, int expectedCalls)
    {
        var (t, a, log) = Make();
        using var testWorld = t;
        a.Play(state);
        // Frame length is set by hand here. For "Strike", 0.3 s covers plays 0 to 3 and so the
        // events at 0.5, 1.5 and 2.5; for "Die", four frames add up to 1.2 s but the clock stops
        // at 1.
        for (int i = 0; i < frames; i++) t.World.RunFrame(frame);
        Assert.Equal(expectedCalls, log.Calls.Count);
    }

    [Fact]
    public void A_looping_event_at_zero_fires_on_entry_and_at_the_start_of_every_later_play()
    {
        var c = new AnimationController("c");
        c.AddState("Walk", 0.5f, loop: true).AddEvent(0f, "Hit").AddEvent(1f, "Say", "end");
        var (t, a, log) = Make(c);
        using var testWorld = t;
        t.Frames(1);
        Assert.Equal(new[] { "Hit" }, log.Calls);
        // With the first frame this makes 61 frames, about 2.03 plays. At each seam the event at 1
        // of the old play comes before the event at 0 of the new one.
        t.Frames(60); // two full plays
        Assert.Equal(new[] { "Hit", "Say end", "Hit", "Say end", "Hit" }, log.Calls);
    }

    [Fact]
    public void An_event_that_plays_another_state_stops_the_rest_of_the_old_states_events()
    {
        var c = new AnimationController("c");
        c.AddState("A", 1f).AddEvent(0.2f, "Hit").AddEvent(0.4f, "Say", "late");
        c.AddState("B", 1f, loop: true);
        var (t, a, log) = Make(c);
        using var testWorld = t;
        // "Hit" now calls Play while the animator is still handing out events, so the state
        // changes under its feet.
        log.PlayOnHit = a;
        log.PlayOnHitState = "B";
        t.World.RunFrame(0.3f); // passes both events in one frame
        Assert.Equal(new[] { "Hit" }, log.Calls);
        Assert.Equal("B", a.CurrentStateName);
        // What is left of the frame after the event at 0.2 is not spent on "B", which waits at 0
        // until the next frame.
        Assert.Equal(0f, a.NormalizedTime);
    }

    [Fact]
    public void Flags_switch_states_both_ways_and_a_trigger_is_used_up_by_the_transition_it_fires()
    {
        var (t, a, _) = Make();
        using var testWorld = t;
        a.SetBool("Attacking", true);
        Assert.True(a.GetBool("Attacking"));
        t.Frames(1);
        Assert.Equal("Attack", a.CurrentStateName);
        // Clearing the flag also matters further down, where "Idle" must not leave for "Attack" by
        // itself.
        a.SetBool("Attacking", false);
        t.Frames(1);
        Assert.Equal("Idle", a.CurrentStateName);

        a.SetTrigger("die");
        t.Frames(1);
        Assert.Equal("Die", a.CurrentStateName);
        // GetBool reads triggers as well, which makes it possible to see that the transition used
        // this one up.
        Assert.False(a.GetBool("die"));
        t.Frames(30);
        // Half a second after entry the time is near 0.5; entering "Die" again every frame would
        // keep it near 0.
        Assert.InRange(a.NormalizedTime, 0.4f, 0.6f); // the any-state transition does not re-enter "Die"

        a.Play("Idle");
        a.SetTrigger("die");
        // Taking the trigger back before a frame runs leaves the transition nothing to see.
        a.ResetTrigger("die");
        t.Frames(1);
        Assert.Equal("Idle", a.CurrentStateName);
    }

    [Fact]
    public void A_trigger_set_while_no_transition_tests_it_waits_until_one_does()
    {
        var c = new AnimationController("c");
        c.AddState("Walk", 1f, loop: true);
        c.AddState("Stand", 1f);
        c.AddState("Wave", 1f);
        c.AddTrigger("wave");
        c.AddTransition("Stand", "Wave").WhenTrigger("wave");
        var (t, a, _) = Make(c);
        using var testWorld = t;
        a.SetTrigger("wave");
        // "Walk" has no transitions, so these frames pass without using up the trigger, and it is
        // still set when "Stand" begins.
        t.Frames(5);
        Assert.Equal("Walk", a.CurrentStateName);
        a.Play("Stand");
        t.Frames(1);
        Assert.Equal("Wave", a.CurrentStateName);
    }

    [Fact]
    public void An_exit_time_transition_waits_for_the_state_to_play_to_its_end()
    {
        var c = new AnimationController("c");
        c.AddState("Swing", 0.5f).AddEvent(1f, "Hit");
        c.AddState("Rest", 1f, loop: true);
        c.AddState("Spin", 0.25f, loop: true);
        c.AddBool("go");
        c.AddTransition("Swing", "Rest").AfterEnd();
        c.AddTransition("Spin", "Rest").AfterEnd(2f).When("go");
        var (t, a, log) = Make(c);
        using var testWorld = t;
        // "Swing" lasts 30 frames. Checking at 29 and 31 keeps both assertions clear of rounding
        // at the exact end.
        t.Frames(29);
        Assert.Equal("Swing", a.CurrentStateName);
        t.Frames(2);
        Assert.Equal("Rest", a.CurrentStateName);
        Assert.Equal(new[] { "Hit" }, log.Calls); // the event at the very end fired before leaving

        a.Play("Spin");
        // The flag is true from the start, so what holds "Spin" back is the exit time alone: two
        // plays of 0.25 s, or 30 frames.
        a.SetBool("go", true);
        t.Frames(29); // 1.93 plays
        Assert.Equal("Spin", a.CurrentStateName);
        t.Frames(2);
        Assert.Equal("Rest", a.CurrentStateName);
    }

    [Theory]
    [InlineData(false, 0.0)]
    [InlineData(true, 0.6)]
    public void Time_scale_zero_freezes_animation_unless_it_plays_on_real_time(bool unscaled, double expected)
    {
        var (t, a, log) = Make();
        using var testWorld = t;
        a.UnscaledTime = unscaled;
        a.SetBool("Attacking", true);
        a.Play("Attack");
        t.World.Time.TimeScale = 0;
        // In real time 36 frames are 0.6 s, which passes the event at 0.5 once; in scaled time
        // they are nothing.
        t.Frames(36);
        Near(expected, a.NormalizedTime);
        Assert.Equal(unscaled ? 1 : 0, log.Calls.Count);
    }

    [Fact]
    public void A_hidden_animator_holds_its_state_and_a_copy_shares_the_controller_but_starts_afresh()
    {
        var (t, a, _) = Make();
        using var testWorld = t;
        a.SetBool("Attacking", true);
        a.Play("Attack");
        t.Frames(30);
        a.GameObject.SetActive(false);
        // These frames would carry the time to 1.0 if a hidden animator went on playing.
        t.Frames(30);
        a.GameObject.SetActive(true);
        Assert.Equal("Attack", a.CurrentStateName);
        Near(0.5, a.NormalizedTime);

        var copy = t.World.Copy(a);
        Assert.Same(a.Controller, copy.Controller);
        Assert.Equal("Idle", copy.CurrentStateName);
        Assert.False(copy.GetBool("Attacking"));
        // A frame is needed to show that the flags are separate: if the copy shared "Attacking",
        // it would now move to "Attack".
        t.Frames(1);
        Assert.Equal("Attack", a.CurrentStateName);
        Assert.Equal("Idle", copy.CurrentStateName);
    }

    [Fact]
    public void Event_arguments_reach_their_operation_and_a_missing_or_failing_operation_is_logged_without_stopping_play()
    {
        var c = new AnimationController("c");
        c.AddState("Talk", 1f)
            .AddEvent(0.1f, "Say", "hello")
            .AddEvent(0.2f, "Count", 3)
            .AddEvent(0.3f, "Scale", 1.5f)
            .AddEvent(0.4f, "Count")
            .AddEvent(0.5f, "Missing")
            .AddEvent(0.6f, "Boom")
            .AddEvent(0.7f, "Hit");
        var (t, a, log) = Make(c);
        using var testWorld = t;
        t.Frames(60);
        // A second play tells apart what is logged once, the missing operation, from what is
        // logged each time, the exception.
        a.Play("Talk", restart: true);
        t.Frames(60);
        // "Count" without an argument receives 0, and "Hit" after the throwing "Boom" shows that
        // later events still fire.
        Assert.Equal(new[] { "Say hello", "Count 3", "Scale 1.5", "Count 0", "Hit", "Say hello", "Count 3", "Scale 1.5", "Count 0", "Hit" }, log.Calls);
        var lines = t.World.Log.Lines;
        Assert.Single(lines, l => l.Level == LogLevel.Warning && l.Text.Contains("Missing"));
        Assert.Equal(2, lines.Count(l => l.Level == LogLevel.Error && l.Text.Contains("Boom")));
    }

    [Fact]
    public void Unknown_states_and_parameters_are_warned_about_once_and_change_nothing()
    {
        var (t, a, _) = Make();
        using var testWorld = t;
        a.Play("Nope");
        a.Play("Nope");
        a.SetBool("nope", true);
        a.SetTrigger("Attacking"); // a bool is not a trigger
        Assert.Equal("Idle", a.CurrentStateName);
        Assert.False(a.GetBool("Attacking"));
        // Two requests for "Nope" give one warning, the unknown flag "nope" a second, and
        // "Attacking" used as a trigger the third.
        Assert.Equal(3, t.World.Log.Lines.Count(l => l.Level == LogLevel.Warning));
    }

    [Fact]
    public void A_controller_assigned_after_a_play_request_starts_in_the_requested_state()
    {
        using var t = new TestWorld();
        var a = t.Scene.CreateObject("late").AddComponent<Animator>();
        a.Play("Attack");
        // With no controller there is nothing to check the name against, so the request is kept
        // and reported as the current state.
        Assert.Equal("Attack", a.CurrentStateName);
        a.Controller = Figure();
        Assert.Equal("Attack", a.CurrentStateName);
        // This is a new controller object, yet the state is carried over by name instead of
        // falling back to "Idle".
        a.Controller = Figure();
        Assert.Equal("Attack", a.CurrentStateName);
    }

    [Fact]
    public void Controllers_refuse_transitions_and_conditions_that_name_nothing()
    {
        var c = Figure();
        Assert.Throws<ArgumentException>(() => c.AddTransition("Idle", "Nowhere"));
        // Both states exist, so the refusal comes from the condition: "die" is a trigger, not a
        // flag.
        Assert.Throws<ArgumentException>(() => c.AddTransition("Idle", "Die").When("die"));
        Assert.Throws<ArgumentException>(() => c.AddTransition("Idle", "Die").WhenTrigger("Attacking"));
        Assert.Throws<ArgumentException>(() => c.AddState("Idle", 1f));
        Assert.Throws<ArgumentOutOfRangeException>(() => c.GetState("Idle").AddEvent(1.5f, "Hit"));
    }
}
