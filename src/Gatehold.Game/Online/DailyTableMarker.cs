using Gatehold.Engine.Core;

namespace Gatehold.Game.Online;

/// <summary>On the main layout's daily prize marker: while the marker is shown the daily tab is the chosen one.</summary>
public class DailyTableMarker : Behaviour
{
    public BoardTabs Tabs = null!;

    public override void OnEnable() => Tabs.Mark(1);

    public override void OnDisable() => Tabs.Mark(0);
}
