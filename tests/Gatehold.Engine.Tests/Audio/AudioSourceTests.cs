/*
 * Checks what an AudioSource reports about itself and which commands it sends to the sound output.
 * Make places one source in a test world, with a RecordingOutput that notes each command as a line
 * of text; Take returns the lines since the last Take. Commands for starting and for volume are
 * read after a frame has run, so tests step the world before they look. A frame is 1/60 s, and the
 * frame that starts a sound does not advance its time.
 */
using Gatehold.Engine.Audio;
using Gatehold.Engine.Tests.Core;

namespace Gatehold.Engine.Tests.Audio;

public class AudioSourceTests
{
    static readonly AudioClip Beep = new("beep", new float[AudioClip.SampleRate / 2]); // 0.5 s
    static readonly AudioClip Tune = new("tune", new float[AudioClip.SampleRate]);     // 1 s

    static (TestWorld World, RecordingOutput Output, AudioSource Source) Make(AudioClip clip, bool loop = false, bool withOutput = true)
    {
        var t = new TestWorld();
        var output = new RecordingOutput();
        // Without this line the world has no output at all, and the recorder returned stays
        // unconnected.
        if (withOutput) t.World.Audio.Output = output;
        var source = t.Scene.CreateObject("speaker").AddComponent<AudioSource>();
        source.Clip = clip;
        source.Loop = loop;
        return (t, output, source);
    }

    /// <summary>
    /// The margin is far below one frame, about 0.0167 s, so being a frame off fails.
    /// </summary>
    static void Near(double expected, double actual) => Assert.InRange(actual, expected - 1e-3, expected + 1e-3);

    [Fact]
    public void Play_stop_pause_and_un_pause_reach_the_output_once_each_and_time_runs_only_while_sounding()
    {
        var (t, output, s) = Make(Tune, loop: true);
        using var testWorld = t;
        s.Volume = 0.5f;
        s.Play();
        t.Frames(1);
        Assert.Equal(new[] { "start tune v=0.5 p=1 loop" }, output.Take());
        t.Frames(30);
        Near(0.5, s.Time);
        s.Pause();
        t.Frames(30);
        Assert.False(s.IsPlaying);
        Assert.True(s.IsPaused);
        Near(0.5, s.Time);
        s.UnPause();
        // The 0.5 s from before the pause and these 0.75 s make 1.25 s.
        t.Frames(45);
        Near(0.25, s.Time); // 1.25 s into a 1 s loop
        s.Play();           // from the start again, also while playing
        t.Frames(1);
        Assert.Equal(0f, s.Time);
        s.Stop();
        t.Frames(3);
        Assert.False(s.IsPlaying);
        Assert.Equal(new[] { "pause tune", "resume tune", "start tune v=0.5 p=1 loop", "stop tune" }, output.Take());
    }

    [Fact]
    public void The_global_pause_holds_every_sound_and_the_listener_volume_and_mute_scale_what_is_sent()
    {
        var (t, output, s) = Make(Tune, loop: true);
        using var testWorld = t;
        var other = t.Scene.CreateObject("other").AddComponent<AudioSource>();
        other.Clip = Beep;
        s.Play();
        other.Play();
        other.Pause();
        t.Frames(1);
        // Drops the lines of the set-up, so that the next Take holds just what the global pause
        // caused.
        output.Take();

        t.World.Audio.Paused = true;
        t.Frames(20);
        Assert.Equal(0f, s.Time);
        Assert.True(s.IsPlaying); // held, not stopped
        t.World.Audio.Paused = false;
        t.Frames(1);
        // The source paused on its own stays paused after the global pause ends.
        Assert.Equal(new[] { "pause tune", "resume tune" }, output.Take());

        t.World.Audio.ListenerVolume = 0.5f;
        // The volume sent is the source's times the listener's: 0.8 x 0.5 = 0.4 for the tune and 1
        // x 0.5 for the beep. Muting sends 0, and the unchanged beep is not sent again.
        s.Volume = 0.8f;
        t.Frames(1);
        s.Mute = true;
        t.Frames(1);
        // The paused source hears of the listener volume too, so it resumes at the right level.
        Assert.Equal(new[] { "volume tune 0.4", "volume beep 0.5", "volume tune 0" }, output.Take());
    }

    [Fact]
    public void A_played_out_clip_ends_by_itself_and_a_looping_one_wraps()
    {
        var (t, output, s) = Make(Beep);
        using var testWorld = t;
        s.Play();
        t.Frames(1);
        // After the starting frame, 29 frames are 0.483 s, just short of the 0.5 s clip; two more
        // take it past the end.
        t.Frames(29);
        Assert.True(s.IsPlaying);
        t.Frames(2);
        Assert.False(s.IsPlaying);
        Assert.Equal(new[] { "start beep v=1 p=1" }, output.Take()); // no stop for a sound that ended

        s.Loop = true;
        s.Pitch = 2f;
        s.Play();
        t.Frames(1);
        // Whole clips drop out of the time: 1.2 s less two times 0.5 s leaves 0.2 s.
        t.Frames(36); // 0.6 s at double speed: 1.2 s into a 0.5 s clip
        Assert.True(s.IsPlaying);
        Near(0.2, s.Time);
    }

    [Fact]
    public void Hiding_or_removing_a_source_stops_it_and_a_hidden_source_does_not_start()
    {
        var (t, output, s) = Make(Tune, loop: true);
        using var testWorld = t;
        s.Play();
        s.PlayOneShot(Beep, 0.5f);
        t.Frames(1);
        output.Take();
        // Hiding acts at once: the stops are read before another frame runs. The star marks the
        // line of a one-shot.
        s.GameObject.SetActive(false);
        Assert.False(s.IsPlaying);
        Assert.Equal(new[] { "stop beep*", "stop tune" }, output.Take());

        s.Play();
        s.PlayOneShot(Beep);
        t.Frames(2);
        Assert.False(s.IsPlaying);
        Assert.Empty(output.Take());

        // Set while hidden, this makes showing the object start the sound, while the Play calls
        // made in hiding are not caught up on.
        s.PlayOnAwake = true;
        s.GameObject.SetActive(true);
        t.Frames(1);
        Assert.True(s.IsPlaying);
        t.World.Destroy(s.GameObject);
        t.Frames(1);
        Assert.Equal(new[] { "start tune v=1 p=1 loop", "stop tune" }, output.Take());
        Assert.Equal(0, t.World.Audio.SourceCount);
    }

    [Fact]
    public void One_shots_play_over_the_source_at_its_volume_times_the_scale_and_end_by_themselves()
    {
        var (t, output, s) = Make(Tune, loop: true);
        using var testWorld = t;
        s.Volume = 0.5f;
        s.PlayOneShot(Beep, 0.5f);
        // 0.5 x 4 would be 2, but the volume sent is capped at 1.
        s.PlayOneShot(Beep, 4f);
        Assert.False(s.IsPlaying); // a one-shot is not the source's own sound
        t.Frames(1);
        Assert.Equal(new[] { "oneshot beep v=0.25", "oneshot beep v=1" }, output.Take());
        t.World.Audio.Paused = true;
        t.Frames(1);
        t.World.Audio.Paused = false;
        // 40 frames outlast the 0.5 s clips, so both one-shots have ended and the Stop below has
        // nothing to send.
        t.Frames(40);
        Assert.Equal(new[] { "pause beep*", "pause beep*", "resume beep*", "resume beep*" }, output.Take());
        s.Stop();
        Assert.Empty(output.Take());
    }

    [Fact]
    public void Without_an_output_sources_keep_the_same_state_silently()
    {
        var (t, _, s) = Make(Beep, withOutput: false);
        using var testWorld = t;
        s.Play();
        t.Frames(16);
        Near(0.25, s.Time);
        t.World.Audio.Paused = true;
        // Held at 0.25 s for a whole second; if time ran on, the clip would have ended here. The
        // 20 frames after the pause then take it past 0.5 s.
        t.Frames(60);
        Assert.True(s.IsPlaying);
        t.World.Audio.Paused = false;
        t.Frames(20);
        Assert.False(s.IsPlaying);
    }

    [Fact]
    public void Swapping_the_clip_of_a_playing_source_ends_its_sound_and_a_source_without_a_clip_warns_once()
    {
        var (t, output, s) = Make(Tune, loop: true);
        using var testWorld = t;
        s.Play();
        t.Frames(1);
        // The new clip is not started in place of the old one: the output gets a stop and no
        // second start.
        s.Clip = Beep;
        t.Frames(1);
        Assert.False(s.IsPlaying);
        Assert.Equal(new[] { "start tune v=1 p=1 loop", "stop tune" }, output.Take());
        s.Clip = null;
        s.Play();
        s.Play();
        Assert.Single(t.World.Log.Lines, l => l.Text.Contains("no clip"));
    }
}
