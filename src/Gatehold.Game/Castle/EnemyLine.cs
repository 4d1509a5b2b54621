using Gatehold.Engine.Core;
using Gatehold.Engine.Rendering;
using Gatehold.Engine.UI;
using Gatehold.Game.Kit;

namespace Gatehold.Game.Castle;

/// <summary>
/// The enemy kinds in their order of appearance, one per war, starting over after the last. The
/// enemy of the next war waits as a hidden copy at the road's start, with its health scaled for its
/// place in the list, while the war screen's portrait shows who is coming.
/// </summary>
public sealed class EnemyLine(World world, GameObject[] kinds, Picture[] portraits, Image portrait, Transform roadStart)
{
    /// <summary>The kind after kind <paramref name="kind"/>: the next in the list, or the first after the last.</summary>
    public static int After(int kind, int kinds) => kind + 1 >= kinds ? 0 : kind + 1;

    /// <summary>Kind <paramref name="kind"/>, hidden and still at the road's start until its war shows it.</summary>
    public GameObject Prepare(int kind)
    {
        var enemy = Templates.CopyHidden(world, kinds[kind], roadStart.Position, roadStart.Rotation);
        portrait.Picture = portraits[kind];
        enemy.GetComponent<enemyCtrl>()!.setHealtForLevel(kind);
        return enemy;
    }

    public int Count => kinds.Length;
}
