using System.Globalization;
using System.Numerics;
using Gatehold.Engine.Core;
using Gatehold.Engine.Rendering;
using Gatehold.Engine.UI;
using Gatehold.Game.Kit;

namespace Gatehold.Game.Castle.Setup;

/// <summary>
/// The ARMOURY on the peace-time screen: the twenty shop rows in two columns, each buy row beside
/// its upgrade row, every row with its picture, name, price, "LVL n" and, until the player's level
/// opens it, a lock that names that level beside the row's price, so that the player can plan,
/// and keeps the pointer off the row.
///
/// The rows' scripts do not sit on the panel, which hides in every war and during the level-up
/// pause: they live under the controller's object ("GameManager/Shop"), always live, so that the
/// army-full switches and the caps reach all twenty of them in every phase. Each is bound to its
/// widgets here.
/// </summary>
internal static class ArmouryPanel
{
    public const float CellWidth = 186, CellHeight = 42, CellGap = 3, ColumnGap = 8;
    const float Margin = 10, Top = 44;
    public const float Width = 2 * CellWidth + ColumnGap + 2 * Margin;
    public const float Height = Top + 10 * CellHeight + 9 * CellGap + Margin;
    /// <summary>The panel's top edge: below the free places of the army.</summary>
    const float PanelTop = 134;

    static readonly Color BuyFace = Color.FromHex("#4a3522")!.Value;
    static readonly Color UpgradeFace = Color.FromHex("#2f3b2a")!.Value;
    static readonly Color LockShade = new(0.03f, 0.02f, 0.02f, 0.66f);
    static readonly Color LockText = Color.FromHex("#ffb39e")!.Value;
    static readonly Color LevelColour = Color.FromHex("#cfc3a4")!.Value;

    public static void Build(Scene scene, UiParent peace, gameManager gm, CastleIcons icons, ShopOffer[] offers)
    {
        var shop = Ui.Panel(peace, "ShopPanel", Place.At(UiAlign.TopRight, -16, PanelTop, Width, Height), ScreenStyle.Panel, 10);
        Ui.AddOutline(shop, ScreenStyle.PanelEdge, 2);
        Ui.Label(shop, "Title", Place.TopStrip(32, 4), "ARMOURY", 24, ScreenStyle.Gold, UiAlign.Center, bold: true);
        Ui.Panel(shop, "Rule", Place.TopStrip(2, 38, 20, 20), ScreenStyle.PanelEdge).HitTarget = false;
        // Twenty rows fit the panel; should the table ever grow, the wheel scrolls them.
        var rows = Ui.Scroll(shop, "ShopRows", Place.Fill(Margin, Top, Margin, Margin));
        Ui.AddGrid(rows.Content!, new Vector2(CellWidth, CellHeight), new Vector2(ColumnGap, CellGap), columns: 2);
        var scripts = scene.CreateObject("Shop", gm.GameObject.Transform).Transform;
        for (int i = 0; i < offers.Length; i++) Row(scene, scripts, rows.Content!, i + 1, offers[i], icons);
    }

    static void Row(Scene scene, Transform scripts, UiParent grid, int n, ShopOffer offer, CastleIcons icons)
    {
        bool buy = n % 2 == 1;
        var cell = Ui.Group(grid, $"Row{n:00}", Place.TopLeft(0, 0, CellWidth, CellHeight));
        var face = Ui.Panel(cell, "Button", Place.Fill(), buy ? BuyFace : UpgradeFace, 6);
        Ui.AddOutline(face, new Color(0, 0, 0, 0.5f), 1);
        var button = face.GameObject.AddComponent<Button>();
        Ui.Image(face, "Icon", Place.At(UiAlign.Left, 6, 0, 34, 34), offer.Icon);
        if (!buy) Ui.Image(face, "Badge", Place.TopLeft(26, 25, 18, 18), icons.Upgrade);
        var name = Ui.Label(face, "Name", Place.TopLeft(46, 2, 134, 19), offer.Name, 15, ScreenStyle.Parchment, UiAlign.Left, bold: true);
        name.BestFit = true;
        name.MinFontSize = 13;
        var details = Ui.Group(face, "Details", Place.Fill());
        var price = Ui.Label(details, "PriceText", Place.TopLeft(46, 21, 88, 19), "", 15, ScreenStyle.Gold, UiAlign.Left, bold: true);
        price.BestFit = true;
        price.MinFontSize = 13;
        var level = Ui.Label(details, "LevelText", Place.TopLeft(136, 21, 44, 19), "LVL 0", 13, LevelColour, UiAlign.Right);

        var script = scene.CreateObject($"ShopRow{n:00}", scripts).AddComponent<upgradeElements>();
        script.upgradeIndex = n;
        script.maxLevel = offer.MaxLevel;
        if (buy) script.AddPrice = offer.Price;
        else script.UpgradePrice = offer.Price;
        script.priceText = price;
        script.levelText = level;
        script.RowButton = button;
        // The row plays its own cue: the click when it sells, another when the money is short.
        button.OnClick.Add(script.upgradeButtonClick);

        if (ShopRules.UnlockLevel(n) is not { } opens) return;
        // The lock lies over the button, not in it, so that a press on it reaches no button. It
        // names the level that opens the row, and the row's price: no purchase can change that
        // price before the row opens.
        var lockArea = Ui.Panel(cell, "Lock", Place.Fill(), LockShade, 6);
        Ui.Image(lockArea, "LockIcon", Place.TopLeft(44, 22, 16, 16), icons.Lock);
        Ui.Label(lockArea, "Opens", Place.TopLeft(61, 21, 70, 19), "LEVEL " + opens.ToString(CultureInfo.InvariantCulture), 13, LockText, UiAlign.Left, bold: true);
        var lockedPrice = Ui.Label(lockArea, "Price", Place.TopLeft(131, 21, 52, 19), "$" + offer.Price.ToString(CultureInfo.InvariantCulture), 14, ScreenStyle.Gold, UiAlign.Right, bold: true);
        lockedPrice.BestFit = true;
        lockedPrice.MinFontSize = 13;
        script.lockArea = lockArea.GameObject;
        var look = cell.GameObject.AddComponent<LockedRowLook>();
        look.Lock = lockArea.GameObject;
        look.Details = details.GameObject;
        details.GameObject.SetActive(false);
    }
}
