using System.Numerics;
using Gatehold.Game.Waves;

namespace Gatehold.Game.Tests.Waves;

/// <summary>The spawner: when its creatures come out, where, along which road, and that it stops at the wave's size.</summary>
public class WaveSpawnTests
{
    /// <summary>Starts the scene's first spawner with the settings given and notes when each creature comes out.</summary>
    static (List<float> Times, WaveSpawn Spawner, List<Enemy> Creatures) Release(int size, float start, float interval, float seconds,
        float frame = WavesRun.Dt)
    {
        var run = new WavesRun(holdWaves: true);
        var spawner = run.Director.Waves[0];
        spawner.WaveSize = size;
        spawner.startTime = start;
        spawner.EnemyInterval = interval;
        spawner.GameObject.SetActive(true);
        // The spawner starts in the next frame; its clock runs from that frame's time.
        run.World.RunFrame(frame);
        float t0 = run.World.Time.GameTime;
        var times = new List<float>();
        var seen = new HashSet<Enemy>();
        for (int f = 0; f < (int)(seconds / frame); f++)
        {
            run.World.RunFrame(frame);
            foreach (var e in run.World.FindAll<Enemy>())
                if (seen.Add(e)) times.Add(run.World.Time.GameTime - t0);
        }
        var creatures = seen.ToList();
        run.Dispose();
        return (times, spawner, creatures);
    }

    [Theory]
    [InlineData(3, 1f, 2f, WavesRun.Dt, new[] { 1f, 3f, 5f })]
    [InlineData(2, 0f, 0.5f, WavesRun.Dt, new[] { 0f, 0.5f })]
    // A wave of none spawns none, also when its first spawn would come at once.
    [InlineData(0, 0f, 1f, WavesRun.Dt, new float[0])]
    // Long frames end every wait late; the creatures after keep to their times all the same.
    [InlineData(6, 0f, 0.25f, 0.1f, new[] { 0f, 0.25f, 0.5f, 0.75f, 1f, 1.25f })]
    public void A_wave_comes_out_at_its_start_time_and_then_at_its_interval_and_stops_at_its_size(int size, float start, float interval, float frame,
        float[] expected)
    {
        var (times, spawner, _) = Release(size, start, interval, 12, frame);
        Assert.Equal(expected.Length, times.Count);
        for (int i = 0; i < expected.Length; i++)
            Assert.InRange(times[i], expected[i] - 0.001f, expected[i] + 1.5f * frame);
        Assert.Equal(size, spawner.enemyCount);
    }

    [Fact]
    public void Each_creature_comes_out_at_the_spawn_point_unturned_and_runs_the_spawners_road()
    {
        using var run = new WavesRun(holdWaves: true);
        var spawner = run.Director.Waves[0];
        spawner.startTime = 0;
        spawner.WaveSize = 1;
        spawner.GameObject.SetActive(true);
        // It starts in the next frame; a wait of no time ends in the frame after.
        run.Frames(2);
        var creature = Assert.Single(run.World.FindAll<Enemy>());
        Assert.Equal(spawner.spawnPoint.Position, creature.Transform.Position);
        Assert.Equal(Quaternion.Identity, creature.Transform.Rotation);
        Assert.Same(spawner.WayPoints, creature.waypoints);
        Assert.Equal("Cave Crawler(Clone)", creature.GameObject.Name);
        run.Seconds(2);
        Assert.True(creature.Transform.Position.X > spawner.spawnPoint.Position.X + 5, "it runs east out of the cave");
        Assert.Equal(1, spawner.MarchingCount);
        Assert.False(spawner.Finished);
        WavesRun.Hp(creature).EnemyHP = 0;
        run.Frames(1);
        Assert.Equal(0, spawner.MarchingCount);
        Assert.True(spawner.Finished);
    }
}
