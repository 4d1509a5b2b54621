using Gatehold.Engine.Core;

namespace Gatehold.Game.Online;

/// <summary>
/// On the castle's main menu: the online buttons belong to the controller that outlives scene loads, and they
/// come and go with the menu.
/// </summary>
public class OnlineMenuLink : Behaviour
{
    public override void OnEnable() => Brindlecast.Static?.MenuColumn.SetActive(true);

    public override void OnDisable() => Brindlecast.Static?.MenuColumn.SetActive(false);
}
