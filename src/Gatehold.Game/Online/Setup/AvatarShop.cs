/*
 * Builds the avatar shop window once and hands it to the online controller. Build takes the names,
 * prices and pictures from OnlinePictures and makes one entry per avatar. It then gives
 * avatarChanceCanvasCtrl the entries, the prices and the money label to work on. Entries and
 * prices are matched by index, so both must keep the order of pictures.Avatars. The window is left
 * inactive after building.
 */
using System.Globalization;
using Gatehold.Engine.Core;
using Gatehold.Engine.UI;

namespace Gatehold.Game.Online.Setup;

/// <summary>
/// The avatar shop, a window over everything: the money at hand, and an entry per avatar in two rows of four.
/// An entry is the avatar's picture; over it the lock (child 0), under it the action button (child 1) and the
/// price (child 2), and its name above it.
/// </summary>
internal static class AvatarShop
{
    const float EntrySize = 128, ColumnStep = 210, RowStep = 252;
    const int Columns = 4;

    public static void Build(GameObject root, Brindlecast online, OnlinePictures pictures)
    {
        var card = OnlineStyle.Window(root, "AvatarCanvas", OnlineScreens.ShopOrder, Place.Centered(900, 660), "AVATARS", online.avatarCanvasOnOff, modal: true, out var shop);
        var purse = Ui.Panel(card, "Purse", Place.TopLeft(30, 72, 200, 44), new Color(0, 0, 0, 0.35f), 8);
        OnlineStyle.Text(purse, "Dollar", Place.TopLeft(8, 0, 26, 44), "$", 28, OnlineStyle.Gold, UiAlign.Right, bold: true);
        var money = OnlineStyle.Text(purse, "TotalMoneyText", Place.TopLeft(36, 0, 156, 44), "0", 28, OnlineStyle.Gold, UiAlign.Left, bold: true);
        OnlineStyle.Text(card, "Hint", Place.TopLeft(250, 72, 620, 44),
            "Avatars are bought with the gold you hold when the gate falls; a bought avatar is yours for good.", 17, OnlineStyle.Faint);

        var entries = new GameObject[pictures.Avatars.Length];
        for (int i = 0; i < entries.Length; i++)
        {
            var (name, price, picture) = pictures.Avatars[i];
            // Counts columns with the remainder and rows with the quotient: entry 5 is column 1,
            // row 1, so x = 76 + 210 = 286 and y = 170 + 252 = 422.
            float x = 76 + (i % Columns) * ColumnStep, y = 170 + (i / Columns) * RowStep;
            var entry = Ui.Image(card, $"Avatar{i}", Place.TopLeft(x, y, EntrySize, EntrySize), picture);
            Ui.AddOutline(entry, OnlineStyle.PanelEdge, 2);

            // The lock, the button and the price are added in this order because they are known by
            // child index; a new child must come after them.
            var locked = Ui.Panel(entry, "Lock", Place.Fill(), new Color(0, 0, 0, 0.55f));
            Ui.Image(locked, "Padlock", Place.Centered(56, 56), pictures.Lock);

            // Passes no action here, since the click goes to a component that can only be added
            // once the button exists. The button is 22 wider than the picture and starts 11 to its
            // left, which centres it.
            var button = OnlineStyle.Button(entry, "ActionButton", Place.TopLeft(-11, EntrySize + 32, EntrySize + 22, 42), "BUY", null, avatarChanceCanvasCtrl.BuyColour, 22);
            var buy = button.GameObject.AddComponent<avatarBuyBtnCtrl>();
            button.OnClick.Add(buy.buyAvatarFonk);

            OnlineStyle.Text(entry, "PriceText", Place.TopLeft(0, EntrySize + 4, EntrySize, 28), price.ToString(CultureInfo.InvariantCulture), 20,
                OnlineStyle.Gold, UiAlign.Center, bold: true);
            OnlineStyle.Text(entry, "NameText", Place.TopLeft(0, -26, EntrySize, 24), name.ToUpperInvariant(), 16, OnlineStyle.Parchment, UiAlign.Center, bold: true);
            entries[i] = entry.GameObject;
        }

        var ctrl = shop.AddComponent<avatarChanceCanvasCtrl>();
        ctrl.avatarsGM = entries;
        ctrl.avatarprices = pictures.Avatars.Select(a => a.Price).ToArray();
        ctrl.totalMoneyText = money;
        online.avatarCanvas = shop;
        shop.SetActive(false);
    }
}
