/*
 * Drives EnemyLine with made-up kinds in a bare world. Prepare takes the template at a place,
 * calls the maker if there is none, and returns a hidden copy at the road's start with its health
 * scaled by place, band and pass. After gives the index that follows, and the caller keeps the
 * counters.
 */
using System.Numerics;
using Gatehold.Engine.Core;
using Gatehold.Engine.Rendering;
using Gatehold.Engine.UI;
using Gatehold.Game.Castle;

namespace Gatehold.Game.Tests.Castle;

/// <summary>The enemy kinds in turn, without a scene: the next war's enemy waits hidden at the road's start, its health scaled.</summary>
public class EnemyLineTests : IDisposable
{
    readonly BareWorld _bare = new();

    public void Dispose() => _bare.Dispose();

    [Fact]
    public void The_enemy_of_the_next_war_waits_hidden_at_the_road_start_with_its_portrait_and_scaled_health()
    {
        // Eight kinds, because index 7 lies in a band whose factor is not 1, so place and factor
        // both show in the health.
        var kinds = Enumerable.Range(0, 8).Select(i =>
        {
            var template = _bare.Object("Enemy" + i, shown: false);
            template.AddComponent<enemyCtrl>().healt = 10;
            return template;
        }).ToArray();
        var portraits = kinds.Select(k => new Picture(k.Name, 1, 1, new byte[4])).ToArray();
        var portrait = _bare.Object("EnemyImage").AddComponent<Image>();
        var road = _bare.Object("RoadStart").Transform;
        road.Position = new Vector3(0, 0, 200);
        // Half a turn, so that a copy left with its template's rotation would fail the comparison.
        road.Rotation = Quaternion.CreateFromYawPitchRoll(MathF.PI, 0, 0);
        var line = new EnemyLine(_bare.World, kinds, portraits, portrait, road);

        var enemy = line.Prepare(7);
        Assert.Equal("Enemy7(Clone)", enemy.Name);
        Assert.False(enemy.ActiveSelf);
        Assert.Equal((road.Position, road.Rotation), (enemy.Transform.Position, enemy.Transform.Rotation));
        Assert.Same(portraits[7], portrait.Picture);
        // Kind 7: its base times its place in the list (8) times its band's factor (5); the template keeps its base.
        var health = enemy.GetComponent<enemyCtrl>()!;
        Assert.Equal((400f, 400f), (health.healt, health.maxHealt));
        Assert.Equal(10, kinds[7].GetComponent<enemyCtrl>()!.healt);
    }

    [Fact]
    public void A_place_without_a_template_gets_one_made_the_first_time_and_a_later_pass_comes_stronger()
    {
        // All places are empty, so Prepare has to ask the maker and store what it returns in these
        // same arrays.
        var kinds = new GameObject?[4];
        var portraits = new Picture?[4];
        var made = new List<int>();
        (GameObject, Picture) Make(int n)
        {
            // Keeps each request: the list must hold a single 2 after two calls of Prepare, which
            // shows that the second call used the stored template.
            made.Add(n);
            var template = _bare.Object("Made" + n, shown: false);
            template.AddComponent<enemyCtrl>().healt = 10;
            return (template, new Picture("Made" + n, 1, 1, new byte[4]));
        }
        var portrait = _bare.Object("EnemyImage").AddComponent<Image>();
        var line = new EnemyLine(_bare.World, kinds, portraits, portrait, _bare.Object("RoadStart").Transform, Make, passGrowth: 100);

        var first = line.Prepare(2).GetComponent<enemyCtrl>()!;
        var again = line.Prepare(2, pass: 2).GetComponent<enemyCtrl>()!;
        Assert.Equal([2], made);
        Assert.Same(portraits[2], portrait.Picture);
        Assert.Equal("Made2", kinds[2]!.Name);
        // Place 2 in its band: 10 times its place (3); two passes later 100 times stronger twice over.
        Assert.Equal(30f, first.maxHealt);
        // 30 * 100 * 100 = 300000: the growth is applied once per pass, and to the copy, so the
        // first copy's 30 does not enter into it.
        Assert.Equal((300000f, 300000f), (again.healt, again.maxHealt));
    }

    /// <summary>
    /// The index goes up by one and wraps at the length: 14 of 15 gives 0, and a list of one kind
    /// always gives itself.
    /// </summary>
    [Theory]
    [InlineData(0, 15, 1)]
    [InlineData(13, 15, 14)]
    [InlineData(14, 15, 0)]
    [InlineData(0, 1, 0)]
    public void After_the_last_kind_the_list_starts_again(int kind, int kinds, int next)
    {
        Assert.Equal(next, EnemyLine.After(kind, kinds));
    }
}
