namespace Gatehold.Engine.UI;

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
