using Gatehold.Engine.Core;
using Gatehold.Engine.UI;

namespace Gatehold.Game.BattleSimulator;

/// <summary>Colours each tab button by whether its panel is the one shown.</summary>
public class TabHighlight : Behaviour
{
    public Image[] Tabs = Array.Empty<Image>();
    public GameObject[] Panels = Array.Empty<GameObject>();
    public Color Active = Color.White;
    public Color Inactive = Color.Gray;

    public override void LateUpdate()
    {
        for (int i = 0; i < Tabs.Length && i < Panels.Length; i++)
            Tabs[i].Color = Panels[i].ActiveSelf ? Active : Inactive;
    }
}
