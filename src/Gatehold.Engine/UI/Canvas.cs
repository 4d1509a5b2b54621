using Gatehold.Engine.Core;

namespace Gatehold.Engine.UI;

/// <summary>
/// The root of a screen of widgets: it covers the whole reference canvas. Canvases draw in order of
/// <see cref="SortOrder"/> (higher on top; equal ones in creation order); inside a canvas, widgets
/// draw in hierarchy order, later ones on top. A canvas under another canvas is an ordinary widget.
/// </summary>
public sealed class Canvas : Component
{
    public int SortOrder;

    protected internal override void OnBecameLive() => World.Ui.Register(this);
    protected internal override void OnBecameIdle() => World.Ui.Unregister(this);
}
