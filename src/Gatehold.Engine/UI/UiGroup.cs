using Gatehold.Engine.Core;

namespace Gatehold.Engine.UI;

/// <summary>Fades, locks or lets the pointer through a widget and everything under it.</summary>
public sealed class UiGroup : Component
{
    /// <summary>Multiplies the opacity of everything drawn below.</summary>
    public float Alpha = 1f;
    /// <summary>False makes every button, slider, dropdown and text input below ignore the pointer.</summary>
    public bool Interactable = true;
    /// <summary>False lets the pointer pass through everything below to what lies behind.</summary>
    public bool BlocksPointer = true;
}
