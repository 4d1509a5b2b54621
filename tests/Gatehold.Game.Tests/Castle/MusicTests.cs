/*
 * Plays a peace and a war tune side by side, calls one method of Music by name and compares
 * volume, play state and position with the values in that case's row. xUnit makes a new instance,
 * and so a new BareWorld, for each row.
 */
using Gatehold.Engine.Audio;
using Gatehold.Game.Castle;

namespace Gatehold.Game.Tests.Castle;

/// <summary>The two tunes through a run: the peace tune only changes volume, the war tune starts over at each war start and end.</summary>
public class MusicTests : IDisposable
{
    readonly BareWorld _bare = new();

    public void Dispose() => _bare.Dispose();

    AudioSource Source(string name)
    {
        var source = _bare.Object(name).AddComponent<AudioSource>();
        // The clip holds SampleRate samples, one second, so half a second of play stays inside it.
        source.Clip = new AudioClip(name, new float[AudioClip.SampleRate]);
        return source;
    }

    public static TheoryData<string, float, bool, float> Moments => new()
    {
        { nameof(Music.SceneLoads), 0.6f, false, 1 },
        { nameof(Music.RunStarts), 0.2f, false, 1 },
        { nameof(Music.WarStarts), 0, true, 0.5f },
        { nameof(Music.WarEnds), 0, true, 0 },
        { nameof(Music.PeaceResumes), 0.3f, false, 1 },
    };

    [Theory]
    [MemberData(nameof(Moments))]
    public void The_peace_tune_only_changes_volume_and_the_war_tune_starts_over_at_each_war_start_and_end(string moment, float peaceVolume, bool warRestarts, float warVolume)
    {
        var peace = Source("MainSound");
        var war = Source("BattleSound");
        peace.Play();
        war.Play();
        _bare.Seconds(0.5f);
        float peaceAt = peace.Time;
        var music = new Music(peace, war);
        typeof(Music).GetMethod(moment)!.Invoke(music, null);
        Assert.Equal((peaceVolume, true, peaceAt), (peace.Volume, peace.IsPlaying, peace.Time));
        Assert.Equal((true, warVolume), (war.IsPlaying, war.Volume));
        // Both tunes started together, so peaceAt is also where the war tune stood before the
        // call; a lower time means it started over.
        Assert.Equal(warRestarts, war.Time < peaceAt);
    }
}
