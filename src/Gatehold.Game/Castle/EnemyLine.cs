using Gatehold.Engine.Core;
using Gatehold.Engine.Rendering;
using Gatehold.Engine.UI;
using Gatehold.Game.Kit;

namespace Gatehold.Game.Castle;

/// <summary>
/// The march of enemies, one per war, in the order of the list, starting over after the last. The
/// enemy of the next war waits as a hidden copy at the road's start, with its health scaled for its
/// place in the list, while the war screen's portrait shows who is coming.
///
/// The list is long (hundreds of places), so a place's template and portrait are made the first
/// time a run comes to it, by <paramref name="make"/>, and kept in the list from then on. Should a
/// run ever come round again to the start of the list, the enemies of that pass are
/// <paramref name="passGrowth"/> times stronger than those of the pass before, so that every war
/// still brings a stronger enemy than the last.
/// </summary>
public sealed class EnemyLine(World world, GameObject?[] kinds, Picture?[] portraits, Image portrait, Transform roadStart,
    Func<int, (GameObject Template, Picture Portrait)>? make = null, float passGrowth = 1)
{
    /// <summary>The kind after kind <paramref name="kind"/>: the next in the list, or the first after the last.</summary>
    public static int After(int kind, int kinds) => kind + 1 >= kinds ? 0 : kind + 1;

    /// <summary>
    /// Kind <paramref name="kind"/> of pass <paramref name="pass"/> through the list (0 the first),
    /// hidden and still at the road's start until its war shows it.
    /// </summary>
    public GameObject Prepare(int kind, int pass = 0)
    {
        var enemy = Templates.CopyHidden(world, Template(kind), roadStart.Position, roadStart.Rotation);
        portrait.Picture = portraits[kind];
        var script = enemy.GetComponent<enemyCtrl>()!;
        script.setHealtForLevel(kind);
        if (pass > 0)
        {
            script.healt *= MathF.Pow(passGrowth, pass);
            script.maxHealt = script.healt;
        }
        return enemy;
    }

    /// <summary>The template of the kind, made now if no run has come to it yet.</summary>
    public GameObject Template(int kind)
    {
        if (kinds[kind] is { } made) return made;
        if (make == null) throw new InvalidOperationException($"The enemy list has no template at place {kind}.");
        (kinds[kind], portraits[kind]) = make(kind);
        return kinds[kind]!;
    }

    public int Count => kinds.Length;
}
