/*
 * Passes the four pointer callbacks of IPointerHandler on to public events, handing each event the
 * PointerData unchanged together with the world's log.
 */
using Gatehold.Engine.Core;

namespace Gatehold.Engine.UI;

/// <summary>The pointer's press, drag, release and click on this widget, as events scene code can bind.</summary>
public sealed class PointerEvents : Component, IPointerHandler
{
    public readonly UiEvent<PointerData> OnDown = new();
    public readonly UiEvent<PointerData> OnDrag = new();
    public readonly UiEvent<PointerData> OnUp = new();
    public readonly UiEvent<PointerData> OnClick = new();

    void IPointerHandler.OnPointerDown(PointerData data) => OnDown.Invoke(data, World.Log);
    void IPointerHandler.OnDrag(PointerData data) => OnDrag.Invoke(data, World.Log);
    void IPointerHandler.OnPointerUp(PointerData data) => OnUp.Invoke(data, World.Log);
    void IPointerHandler.OnPointerClick(PointerData data) => OnClick.Invoke(data, World.Log);

    /// <summary>
    /// The events are readonly and cannot be swapped for those of the source, so each one is filled
    /// from its counterpart through the copy map. The source must itself be a PointerEvents, or the
    /// cast throws.
    /// </summary>
    protected internal override void OnCopied(Component source, CopyMap map)
    {
        var s = (PointerEvents)source;
        OnDown.CopyFrom(s.OnDown, map);
        OnDrag.CopyFrom(s.OnDrag, map);
        OnUp.CopyFrom(s.OnUp, map);
        OnClick.CopyFrom(s.OnClick, map);
    }
}
