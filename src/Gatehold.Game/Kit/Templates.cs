using System.Numerics;
using Gatehold.Engine.Core;

namespace Gatehold.Game.Kit;

/// <summary>Copies of the hidden templates that the scene keeps for units, enemies and effects.</summary>
public static class Templates
{
    /// <summary>A copy that stays hidden, like its template, until something shows it.</summary>
    public static GameObject CopyHidden(World world, GameObject template, Vector3 position, Quaternion rotation)
    {
        var copy = world.Copy(template, position, rotation);
        copy.SetActive(false);
        return copy;
    }

    /// <summary>A shown copy of a template.</summary>
    public static GameObject Spawn(World world, GameObject template, Vector3 position, Quaternion rotation)
    {
        var copy = world.Copy(template, position, rotation);
        copy.SetActive(true);
        return copy;
    }

    /// <summary>
    /// A shown copy from the template's pool, started afresh as a new copy would be; removing it
    /// gives it back. For what the war spills by the thousand: coins, shots, numbers, blasts.
    /// </summary>
    public static GameObject Take(World world, GameObject template, Vector3 position, Quaternion rotation) =>
        world.PoolOf(template).Take(position, rotation);

    /// <summary>Switches an object off and on again, so that an effect on it plays from its start.</summary>
    public static void Replay(GameObject? effect)
    {
        if (effect == null) return;
        effect.SetActive(false);
        effect.SetActive(true);
    }
}
