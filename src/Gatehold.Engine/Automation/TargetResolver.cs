using Gatehold.Engine.Core;

namespace Gatehold.Engine.Automation;

/// <summary>
/// Finds the object a script names: a path from a scene root with names joined by "/", or a bare
/// name that exactly one live object has. Hidden objects count, so that a command can say an
/// object is hidden rather than missing; among several, the one shown wins (hidden templates kept
/// across scene loads share names with what a scene shows).
/// </summary>
public static class TargetResolver
{
    public static GameObject Resolve(World world, string target) => Single(FindAll(world, target), target);

    static GameObject Single(List<GameObject> found, string target)
    {
        if (found.Count == 1) return found[0];
        if (found.Count > 1 && found.Count(o => o.ActiveInHierarchy) == 1) return found.First(o => o.ActiveInHierarchy);
        if (found.Count == 0)
            throw new AutomationException(target.Contains('/') ? $"no object has the path \"{target}\"" : $"no object is named \"{target}\"");
        throw new AutomationException(
            $"\"{target}\" is ambiguous: {found.Count} objects match ({string.Join(", ", found.Take(5).Select(o => o.Path))}{(found.Count > 5 ? ", …" : "")}); name it by its path");
    }

    public static List<GameObject> FindAll(World world, string target)
    {
        var result = new List<GameObject>();
        if (target.Length == 0) return result;
        var parts = target.Split('/');
        if (parts.Length == 1)
        {
            foreach (var o in world.Objects.All)
                if (o.IsAlive && o.Name == target && !ObjectSystem.InFreeCopy(o)) result.Add(o);
            return result;
        }
        foreach (var o in world.Objects.All)
        {
            if (!o.IsAlive || o.Transform.Parent != null || o.Name != parts[0]) continue;
            Descend(o, parts, 1, result);
        }
        return result;
    }

    static void Descend(GameObject obj, string[] parts, int index, List<GameObject> into)
    {
        if (index == parts.Length) { into.Add(obj); return; }
        foreach (var child in obj.Transform.Children)
            if (!child.GameObject.IsDestroyed && child.GameObject.Name == parts[index])
                Descend(child.GameObject, parts, index + 1, into);
    }

    /// <summary>
    /// Splits "TARGET.MEMBER.MORE" where the target's own name may hold dots: the longest prefix that
    /// names an object wins.
    /// </summary>
    public static (GameObject Target, string Member) ResolveMember(World world, string text)
    {
        for (int dot = text.LastIndexOf('.'); dot > 0; dot = text.LastIndexOf('.', dot - 1))
        {
            var prefix = text[..dot];
            var found = FindAll(world, prefix);
            if (found.Count > 0) return (Single(found, prefix), text[(dot + 1)..]);
        }
        int first = text.IndexOf('.');
        Resolve(world, first > 0 ? text[..first] : text);
        throw new AutomationException($"\"{text}\" names no member");
    }
}
