/*
 * Builds the text for the script's tree command by walking game objects depth first. Without a
 * root it prints a header for the active and then the persistent scene, with their roots one level
 * in; with a root it prints just that subtree.
 */
using System.Text;
using Gatehold.Engine.Core;

namespace Gatehold.Engine.Automation;

/// <summary>The object tree as text: one object a line, indented by depth, shown or hidden, its scripts.</summary>
public static class ObjectTree
{
    public static string Print(World world, GameObject? root = null)
    {
        var sb = new StringBuilder();
        if (root != null) Append(sb, root, 0);
        else
        {
            foreach (var scene in new[] { world.Scenes.Active, world.Scenes.Persistent })
            {
                if (scene == null || scene.RootObjects.Count == 0) continue;
                sb.Append("scene ").Append(scene.Name).Append('\n');
                // Roots marked InPool are left out here, but a root passed in by the caller is
                // printed without that check.
                foreach (var r in scene.RootObjects)
                    if (!r.InPool) Append(sb, r, 1);
            }
        }
        return sb.ToString();
    }

    static void Append(StringBuilder sb, GameObject obj, int depth)
    {
        sb.Append(' ', depth * 2).Append(obj.Path).Append(obj.ActiveInHierarchy ? "  shown" : "  hidden");
        var components = obj.Components.Where(c => c is not Transform && !c.IsDestroyed).Select(c => c.GetType().Name).ToList();
        if (components.Count > 0) sb.Append("  [").Append(string.Join(", ", components)).Append(']');
        sb.Append('\n');
        // Hidden children are still listed; destroyed ones are dropped along with everything below
        // them.
        foreach (var child in obj.Transform.Children)
            if (!child.GameObject.IsDestroyed) Append(sb, child.GameObject, depth + 1);
    }
}
