using System.Globalization;
using Gatehold.Engine.Core;
using Gatehold.Engine.UI;

namespace Gatehold.Game.BattleSimulator;

/// <summary>Shows which of the campaign's pages the menu is on: "Page 2 of 3".</summary>
public class PageNumber : Behaviour
{
    public Menu Menu = null!;
    public Label Label = null!;

    int _page = -1, _pages = -1;

    public override void LateUpdate()
    {
        int page = Menu.page, pages = Menu.levelPanels.Count;
        if (page == _page && pages == _pages) return;
        (_page, _pages) = (page, pages);
        Label.Text = pages == 0 ? "" : string.Create(CultureInfo.InvariantCulture, $"Page {page + 1} of {pages}");
    }
}
