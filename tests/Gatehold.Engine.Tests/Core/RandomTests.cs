/*
 * Checks the bounds of GameRandom's two Range forms and that equal seeds give equal draws.
 */
using Gatehold.Engine.Core;

namespace Gatehold.Engine.Tests.Core;

public class RandomTests
{
    [Fact]
    public void Integer_draws_exclude_the_maximum_float_draws_reach_both_ends_and_seeds_repeat()
    {
        var r = new GameRandom(7);
        // With 10000 draws over three values a missing one is practically impossible, so the set
        // shows 3, 4 and 5 are reached and 6 is not.
        var ints = Enumerable.Range(0, 10000).Select(_ => r.Range(3, 6)).ToHashSet();
        Assert.Equal(new HashSet<int> { 3, 4, 5 }, ints);
        // An empty range returns its lower bound instead of failing.
        Assert.Equal(4, r.Range(4, 4));

        var floats = Enumerable.Range(0, 20000).Select(_ => r.Range(0f, 1f)).ToList();
        Assert.All(floats, f => Assert.InRange(f, 0f, 1f));
        Assert.True(floats.Min() < 0.001f && floats.Max() > 0.999f);

        var a = new GameRandom(99);
        var b = new GameRandom(99);
        Assert.Equal(Enumerable.Range(0, 20).Select(_ => a.Range(0, 1000)), Enumerable.Range(0, 20).Select(_ => b.Range(0, 1000)));
    }
}
