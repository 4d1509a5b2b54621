using Gatehold.Engine.UI;

namespace Gatehold.Game.BattleSimulator;

/// <summary>
/// The balance-of-forces bar: the player's share of the living soldiers. During the battle it
/// follows that share slowly; before and after it drifts faster, down while the player has no
/// soldier and up while the enemy has none. Its fill stays within 0 to 1.
/// </summary>
public sealed class BalanceBar(Image bar)
{
    /// <summary>How fast the bar follows the armies during the battle, and drifts outside it (share per second).</summary>
    public const float FollowRate = 0.1f, DriftRate = 0.5f;

    /// <summary>The player's share of the living, k / (k + e); not a number when both armies are gone.</summary>
    public static float Share(int knights, int enemies)
    {
        float k = knights, e = enemies;
        return k / (k + e);
    }

    /// <summary>The fill a frame of <paramref name="dt"/> seconds later; a share that is not a number leaves it.</summary>
    public static float Next(float fill, bool battling, int knights, int enemies, float dt)
    {
        if (battling)
        {
            float share = Share(knights, enemies);
            if (fill < share) return MathF.Min(fill + FollowRate * dt, share);
            if (fill > share) return MathF.Max(fill - FollowRate * dt, share);
            return fill;
        }
        if (knights == 0) return Math.Clamp(fill - DriftRate * dt, 0f, 1f);
        if (enemies == 0) return Math.Clamp(fill + DriftRate * dt, 0f, 1f);
        return fill;
    }

    /// <summary>The battle starts: the bar shows the armies' shares at once (it keeps its fill when both are empty).</summary>
    public void Start(int knights, int enemies)
    {
        float share = Share(knights, enemies);
        if (float.IsFinite(share)) bar.FillAmount = share;
    }

    public void Step(bool battling, int knights, int enemies, float dt) =>
        bar.FillAmount = Next(bar.FillAmount, battling, knights, enemies, dt);
}
