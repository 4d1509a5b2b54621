using System.Numerics;
using Gatehold.Engine.Core;

namespace Gatehold.Engine.UI;

/// <summary>
/// Places the shown children of its object, overriding their own placement. With
/// <see cref="FitToContent"/> the object's own rectangle grows or shrinks to hold them (about its pivot).
/// </summary>
public abstract class LayoutGroup : Component
{
    public UiPadding Padding;
    /// <summary>Where the block of children sits when it is smaller than the rectangle.</summary>
    public UiAlign Align = UiAlign.TopLeft;
    public bool FitToContent;

    internal abstract bool FitsWidth { get; }
    internal abstract bool FitsHeight { get; }

    /// <summary>The size that holds every shown child, for a rectangle laid out as <paramref name="rect"/>.</summary>
    internal abstract Vector2 PreferredSize(GameObject obj, Rect rect);

    /// <summary>Starts placing the children of one layout pass inside <paramref name="rect"/>.</summary>
    internal abstract void Begin(GameObject obj, Rect rect);

    /// <summary>The rectangle of the next shown child, in the same space as the group's rectangle.</summary>
    internal abstract Rect Next(UiRect? child);

    internal static int CountShown(GameObject obj)
    {
        int n = 0;
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++)
            if (children[i].GameObject.ActiveInHierarchy) n++;
        return n;
    }

    internal static UiRect? RectOf(GameObject obj)
    {
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is UiRect r && !r.IsDestroyed) return r;
        return null;
    }
}
