using System.Numerics;
using Gatehold.Engine.Core;
using Gatehold.Engine.UI;

namespace Gatehold.Engine.Automation;

/// <summary>Where the automation clicks a widget, and whether a text input took the focus.</summary>
public static class UiAutomation
{
    /// <summary>The canvas point at the widget's centre; fails when it cannot be clicked there.</summary>
    public static Vector2 ClickPoint(World world, GameObject target)
    {
        if (!target.ActiveInHierarchy) throw new AutomationException($"{target.Path} is hidden");
        var ui = world.Ui;
        if (ui.VisibleRectOf(target) is not { } rect)
            throw new AutomationException($"{target.Path} is no widget on a live canvas");
        if (rect.Width <= 0 || rect.Height <= 0)
            throw new AutomationException($"{target.Path} shows nothing to click (scrolled out of view or of no size)");
        if (!ui.IsInteractable(target))
            throw new AutomationException($"{target.Path} is not interactable");
        if (ui.IsCovered(target))
        {
            var by = ui.HitTest(rect.Center);
            throw new AutomationException($"{target.Path} is covered{(by != null ? $" by {by.Path}" : "")} at its centre {Point(rect.Center)}");
        }
        return rect.Center;
    }

    /// <summary>The text input on the target, or why there is none.</summary>
    public static TextInput TextInputOf(GameObject target) =>
        target.GetComponent<TextInput>() ?? throw new AutomationException($"{target.Path} is no text input");

    public static bool HasFocus(GameObject target) => target.GetComponent<TextInput>() is { } input && input.IsFocused;

    static string Point(Vector2 p) => $"({p.X:0.#}, {p.Y:0.#})";
}
