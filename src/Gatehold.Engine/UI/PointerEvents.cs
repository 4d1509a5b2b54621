using System.Numerics;
using Gatehold.Engine.Core;

namespace Gatehold.Engine.UI;

/// <summary>What the pointer did, in canvas units.</summary>
public readonly record struct PointerData(Vector2 Position, Vector2 Delta, Vector2 PressPosition, GameObject? Target);

/// <summary>
/// A script on a widget that wants the pointer: it gets the press on it, every movement while the
/// press lasts (wherever the pointer goes), the release, and the click (press and release on it).
/// </summary>
public interface IPointerHandler
{
    void OnPointerDown(PointerData data) { }
    void OnDrag(PointerData data) { }
    void OnPointerUp(PointerData data) { }
    void OnPointerClick(PointerData data) { }
}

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

    protected internal override void OnCopied(Component source, CopyMap map)
    {
        var s = (PointerEvents)source;
        OnDown.CopyFrom(s.OnDown, map);
        OnDrag.CopyFrom(s.OnDrag, map);
        OnUp.CopyFrom(s.OnUp, map);
        OnClick.CopyFrom(s.OnClick, map);
    }
}
