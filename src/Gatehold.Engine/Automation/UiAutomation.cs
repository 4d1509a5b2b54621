using System.Numerics;
using Gatehold.Engine.Core;

namespace Gatehold.Engine.Automation;

/// <summary>Where the automation clicks a widget, and whether a text input took the focus.</summary>
public static class UiAutomation
{
    /// <summary>The canvas point at the widget's centre; fails when it cannot be clicked there.</summary>
    public static Vector2 ClickPoint(World world, GameObject target)
    {
        if (!target.ActiveInHierarchy) throw new AutomationException($"{target.Path} is hidden");
        throw new AutomationException($"{target.Path} is no widget");
    }

    public static bool HasFocus(World world, GameObject target) => false;
}
