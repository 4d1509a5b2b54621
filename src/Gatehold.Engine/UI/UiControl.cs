using Gatehold.Engine.Core;

namespace Gatehold.Engine.UI;

/// <summary>A widget the player works with the pointer: button, slider, dropdown, text input.</summary>
public abstract class UiControl : Component
{
    public bool Interactable = true;

    /// <summary>Takes the pointer now: interactable, live, and not locked by a <see cref="UiGroup"/> above.</summary>
    public bool IsInteractable => Interactable && IsLive && UiSystem.GroupsAllowInteraction(GameObject);
}
