using Gatehold.Engine.Core;

namespace Gatehold.Engine.UI;

/// <summary>Where a new widget goes: an object, or the object of any component (a panel's image, a canvas).</summary>
public readonly struct UiParent
{
    public GameObject Object { get; }
    UiParent(GameObject obj) => Object = obj;
    public static implicit operator UiParent(GameObject obj) => new(obj);
    public static implicit operator UiParent(Component component) => new(component.GameObject);
}
