/*
 * Checks in the full scene which enemy the controller prepares and how strong it is.
 * setCurrentEnemy copies the kind at enemyCounter, scales the copy's health, sets the portrait and
 * moves the counter on, so after a call the counter names the next kind and not the one waiting.
 * Past the last kind the counter returns to 0 and EnemyPasses rises, which makes the following
 * round stronger. The scene load prepares the first enemy, and the end of a won war prepares the
 * next.
 */
using Gatehold.Game.Castle;

namespace Gatehold.Game.Tests.Castle;

/// <summary>The enemy of each war: taken in turn from the list, its health scaled for its place.</summary>
public class EnemyChoiceTests
{
    /// <summary>
    /// The expected multiplier is the place (kind + 1) times a band factor, which steps up at kinds
    /// 6, 10, 12 and 14. Kind 6 with base 10 gets 10 * 7 * 5 = 350.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(5, 6)]
    [InlineData(6, 7 * 5)]
    [InlineData(7, 8 * 5)]
    [InlineData(9, 10 * 5)]
    [InlineData(10, 11 * 13)]
    [InlineData(11, 12 * 13)]
    [InlineData(12, 13 * 35)]
    [InlineData(13, 14 * 35)]
    [InlineData(14, 15 * 70)]
    [InlineData(15, 16 * 70)]
    public void Each_kind_gets_its_base_health_times_its_band_factor_and_place(int kind, float multiplier)
    {
        using var run = new CastleRun();
        var template = run.Gm.EnemyTemplate(kind).GetComponent<enemyCtrl>()!;
        // A round base replaces the scene's own value, so the expected health is the multiplier
        // times 10.
        template.healt = 10;
        run.Gm.enemyCounter = kind;
        run.Gm.setCurrentEnemy();
        Assert.Equal(10 * multiplier, run.Enemy.healt);
        Assert.Equal(10 * multiplier, run.Enemy.maxHealt);
        // The template keeps its base: the rule applies once, to the copy.
        Assert.Equal(10, template.healt);
    }

    [Fact]
    public void The_scene_load_prepares_the_first_kind_hidden_at_the_road_start()
    {
        using var run = new CastleRun();
        var gm = run.Gm;
        var enemy = gm.currentEnemy!;
        Assert.Equal(gm.enemys[0]!.Name + "(Clone)", enemy.Name);
        Assert.False(enemy.ActiveSelf);
        Assert.Equal(gm.enemyMovementRoad[0].Position, enemy.Transform.Position);
        Assert.Equal(1, gm.enemyCounter);
        Assert.Same(gm.enemyImages[0], gm.enemyImageSource.Picture);
        // It waits, hidden and still, until its war.
        run.StartRun();
        // The start of the run alone must not set the enemy walking, so five seconds pass without
        // a call to war.
        run.Seconds(5);
        Assert.Equal(gm.enemyMovementRoad[0].Position, enemy.Transform.Position);
        Assert.Equal(enemy.GetComponent<enemyCtrl>()!.maxHealt, enemy.GetComponent<enemyCtrl>()!.healt);
    }

    [Fact]
    public void After_the_last_kind_the_list_starts_again_with_the_first_kind_one_pass_stronger()
    {
        using var run = new CastleRun();
        var gm = run.Gm;
        int last = gm.enemys.Length - 1;
        gm.enemyCounter = last;
        gm.setCurrentEnemy();
        float lastHealth = run.Enemy.maxHealt;
        // Wrapped already while the last kind is still the one waiting, so the counter cannot tell
        // the place of the current war; MarchPlace does.
        Assert.Equal(0, gm.enemyCounter);
        Assert.Equal(1, gm.EnemyPasses);
        Assert.Same(gm.enemyImages[last], gm.enemyImageSource.Picture);
        // The war of the last kind strikes as the place after it, not as the first.
        Assert.Equal(AICtrl.StrikeLoss(last + 1), AICtrl.StrikeLoss(gm.MarchPlace));
        gm.setCurrentEnemy();
        Assert.Equal(gm.enemys[0]!.Name + "(Clone)", gm.currentEnemy!.Name);
        float plain = gm.enemys[0]!.GetComponent<enemyCtrl>()!.healt;
        // The first kind has place 1 and factor 1, so only the growth of one pass remains. The
        // tolerance is relative, because float rounding grows with the value.
        Assert.Equal(plain * gm.EnemyPassGrowth, run.Enemy.healt, plain * gm.EnemyPassGrowth * 1e-5f);
        Assert.True(run.Enemy.maxHealt > lastHealth, $"{run.Enemy.maxHealt} after {lastHealth}");
        Assert.Equal(1, gm.enemyCounter);
        Assert.Same(gm.enemyImages[0], gm.enemyImageSource.Picture);
    }

    [Fact]
    public void A_won_war_prepares_the_next_kind_in_the_list()
    {
        using var run = new CastleRun();
        run.StartRun();
        var gm = run.Gm;
        for (int war = 0; war < 2; war++)
        {
            run.CallWar();
            // Far more than the early kinds' health, so one hit ends each war; the next enemy is
            // there once isWarTime has dropped.
            run.Enemy.underAttack(1e7f);
            run.Until(() => !gm.isWarTime, 5, "the end of the war");
        }
        Assert.Equal(gm.enemys[2]!.Name + "(Clone)", gm.currentEnemy!.Name);
        Assert.Equal(3, gm.enemyCounter);
        // Kind 2 has place 3 and factor 1, hence three times its base.
        Assert.Equal(3 * gm.enemys[2]!.GetComponent<enemyCtrl>()!.healt, run.Enemy.healt);
    }
}
