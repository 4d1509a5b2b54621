/*
 * Checks how many pieces a particle system keeps alive and that they go away with it. Emitter
 * builds the system with fixed settings, t.Frames advances it at 60 frames a second, and the tests
 * read ParticleCount or look for the pieces as world objects named after the emitter.
 */
using System.Numerics;
using Gatehold.Engine.Core;
using Gatehold.Engine.Rendering;
using Gatehold.Engine.Tests.Core;

namespace Gatehold.Engine.Tests.Rendering;

public class ParticleSystemTests
{
    /// <summary>
    /// With a lifetime of 0.5 s, 20 pieces a second can never have more than about 10 alive, so the
    /// default limit of 50 stays out of the way unless a test lowers it.
    /// </summary>
    static ParticleSystem Emitter(TestWorld t, float rateOverTime, float rateOverDistance, int max = 50)
    {
        var particles = t.Scene.CreateObject("Runner").AddComponent<ParticleSystem>();
        particles.RateOverTime = rateOverTime;
        particles.RateOverDistance = rateOverDistance;
        particles.MaxParticles = max;
        particles.Lifetime = 0.5f;
        particles.StartSpeed = 2;
        particles.StartSize = 0.4f;
        particles.EndSize = 0;
        return particles;
    }

    [Fact]
    public void Pieces_leave_at_the_rate_fly_shrink_and_vanish_after_their_lifetime()
    {
        using var t = new TestWorld();
        var particles = Emitter(t, rateOverTime: 20, rateOverDistance: 0);
        // Shorter than the lifetime of 30 frames, so no piece has expired yet and the count equals
        // the number sent out.
        t.Frames(15); // a quarter of a second at 20 a second: 5 pieces
        Assert.True(particles.IsPlaying);
        Assert.Equal(5, particles.ParticleCount);
        var pieces = t.World.Objects.All.Where(o => o.Name == "Runner particle" && o.ActiveInHierarchy).ToList();
        Assert.Equal(5, pieces.Count);
        // Straight up within the cone, and smaller than they started.
        Assert.All(pieces, p => Assert.True(p.Transform.Position.Y > 0 && p.Transform.LocalScale.X < 0.4f));

        particles.Stop();
        // One frame more than a lifetime: even the last piece sent before Stop has run out by
        // then.
        t.Frames(31);
        Assert.Equal(0, particles.ParticleCount);
        Assert.DoesNotContain(t.World.Objects.All, o => o.Name == "Runner particle" && o.ActiveInHierarchy);
    }

    [Fact]
    public void By_distance_a_still_emitter_sends_nothing_and_a_moving_one_one_piece_per_metre_up_to_the_limit()
    {
        using var t = new TestWorld();
        var particles = Emitter(t, rateOverTime: 0, rateOverDistance: 1, max: 3);
        t.Frames(30);
        Assert.Equal(0, particles.ParticleCount);
        particles.Transform.Position = new Vector3(2.5f, 0, 0);
        t.Frames(1);
        // 2.5 units at one piece per unit give two whole pieces; the half left over sends nothing.
        Assert.Equal(2, particles.ParticleCount);
        particles.Transform.Position = new Vector3(12.5f, 0, 0);
        t.Frames(1);
        // Ten more units would call for ten more pieces, but two are still alive and the limit is
        // 3, so only one is added.
        Assert.Equal(3, particles.ParticleCount);
    }

    [Fact]
    public void Hiding_the_emitter_clears_its_pieces_and_removing_it_removes_them()
    {
        using var t = new TestWorld();
        var particles = Emitter(t, rateOverTime: 40, rateOverDistance: 0);
        t.Frames(10);
        Assert.True(particles.ParticleCount > 0);
        particles.GameObject.SetActive(false);
        // Read without a frame in between: hiding has to clear the pieces at once.
        Assert.Equal(0, particles.ParticleCount);
        Assert.False(particles.IsPlaying);
        particles.GameObject.SetActive(true);
        // Showing the emitter starts it again without a separate call to play.
        Assert.True(particles.IsPlaying);
        t.Frames(10);
        t.World.DestroyNow(particles.GameObject);
        Assert.DoesNotContain(t.World.Objects.All, o => o.Name == "Runner particle" && !o.IsDestroyed);
    }
}
