using Gatehold.Engine.Core;
using Gatehold.Engine.UI;

namespace Gatehold.Game.Online.Setup;

/// <summary>
/// The profile page, at the left of the main layout: the avatar (with the way to the avatar shop), the display
/// name with its "Set"/"Update" button and its message line, the level with its bar, and the player's numbers.
/// It lies on a shade over the whole screen; the level table stands beside it, above the shade.
/// </summary>
internal static class ProfilePage
{
    public static void Build(GameObject root, Brindlecast online)
    {
        var card = OnlineStyle.Window(root, "ProfileCanvas", OnlineScreens.ProfileOrder, Place.TopLeft(30, 36, 600, 648), "PROFILE",
            online.CloseProfilePage, modal: true, out var page);

        var avatarFrame = Ui.Panel(card, "AvatarFrame", Place.TopLeft(30, 80, 136, 136), OnlineStyle.PanelEdge, 10);
        online.avatarImageSource = Ui.Image(avatarFrame, "Avatar", Place.Fill(4, 4, 4, 4), null);
        OnlineStyle.Button(card, "ChangeAvatarButton", Place.TopLeft(30, 224, 136, 42), "AVATARS", online.avatarCanvasOnOff, OnlineStyle.Steel, 20);

        // The name: shown, or being edited in the field that takes its place.
        OnlineStyle.Text(card, "NameCaption", Place.TopLeft(190, 80, 260, 24), "DISPLAY NAME", 16, OnlineStyle.Faint, bold: true);
        online.nicknameTxt = OnlineStyle.Verbatim(OnlineStyle.Text(card, "NicknameText", Place.TopLeft(190, 106, 260, 48), "Player", 32, OnlineStyle.Parchment, bold: true));
        online.nicknameTxt.Wrap = false;
        var field = Ui.TextInput(card, "NewPlayerNameInputField", Place.TopLeft(190, 106, 260, 48), "", TextContentType.Standard, 25, 24);
        online.newPLayerNameInputField = field;
        online.newPLayerNameInputField_placeHolder = field.PlaceholderLabel!;
        var setButton = OnlineStyle.Button(card, "SetAndUpdateButton", Place.TopLeft(462, 106, 110, 48), "Set", online.set_and_UpdateBtnFonk, OnlineStyle.Peace, 24);
        online.set_and_UpdateBtn = setButton;
        online.nincNameErorText = OnlineStyle.Text(card, "NameMessageText", Place.TopLeft(190, 158, 382, 26), "", 17, OnlineStyle.Failure, bold: true);
        online.nincNameErorText.BestFit = true;

        // The level: its number, and the bar from this level to the next.
        var badge = Ui.Panel(card, "LevelBadge", Place.TopLeft(190, 192, 70, 74), Color.FromHex("#7a5230")!.Value, 10);
        Ui.AddOutline(badge, OnlineStyle.PanelEdge, 2);
        OnlineStyle.Text(badge, "Caption", Place.TopStrip(18, 4), "LEVEL", 13, OnlineStyle.Parchment, UiAlign.Center, bold: true);
        online.playerLevelTxt = OnlineStyle.Text(badge, "PlayerLevelText", Place.Fill(0, 22, 0, 2), "0", 32, OnlineStyle.Gold, UiAlign.Center, bold: true);
        online.playerLevel_currentLevelTxt = OnlineStyle.Text(card, "CurrentLevelText", Place.TopLeft(272, 214, 40, 30), "0", 22, OnlineStyle.Parchment, UiAlign.Center, bold: true);
        online.playerLevelStatusImage = Ui.Bar(card, "LevelBar", Place.TopLeft(316, 220, 210, 18), Color.FromHex("#e8b923")!.Value,
            new Color(0.25f, 0.22f, 0.18f), fillAmount: 0);
        online.playerLevel_nextLevelTxt = OnlineStyle.Text(card, "NextLevelText", Place.TopLeft(530, 214, 40, 30), "1", 22, OnlineStyle.Parchment, UiAlign.Center, bold: true);

        // The numbers, two to a row.
        var tiles = new (string Caption, string Name)[]
        {
            ("DAILY XP", "DailyXpText"), ("PLAY TIME", "TotalPlayTimeText"), ("WIN RATE", "WinRateText"), ("BEST TIME", "BestTimeText"),
            ("BEST WAVE", "MaxWaveText"), ("STARS", "TotalStarText"), ("GEMS", "TotalGemsText"),
        };
        var values = new Label[tiles.Length];
        for (int i = 0; i < tiles.Length; i++)
        {
            bool wide = i == tiles.Length - 1 && tiles.Length % 2 == 1;
            float x = 30 + (i % 2) * 275, y = 284 + (i / 2) * 70;
            var tile = Ui.Panel(card, tiles[i].Name.Replace("Text", "Tile"), Place.TopLeft(x, y, wide ? 540 : 265, 62), OnlineStyle.RowBack, 8);
            OnlineStyle.Text(tile, "Caption", Place.TopLeft(12, 4, 240, 20), tiles[i].Caption, 15, OnlineStyle.Faint, bold: true);
            values[i] = OnlineStyle.Text(tile, tiles[i].Name, Place.TopLeft(12, 25, wide ? 516 : 241, 34), "", 26, OnlineStyle.Gold, bold: true);
        }
        (online.daiyPlayerXpText, online.totalPlayTimeText, online.derbyCrashWinRateText, online.mostWantedBestTimeText) = (values[0], values[1], values[2], values[3]);
        (online.hotPursuitMaxWawe, online.totalStar, online.totalGems) = (values[4], values[5], values[6]);
        // The offer to secure the account, while it has no address of the player's own.
        online.SecureAccountButton = OnlineStyle.Button(card, "SecureAccountButton", Place.TopLeft(30, 570, 540, 46), "SECURE THIS ACCOUNT",
            online.ShowSecureAccount, OnlineStyle.Peace, 22).GameObject;
        online.SecureAccountButton.SetActive(false);
        // Two lines that always end empty: the page keeps their places at its foot.
        online.totalCars = OnlineStyle.Text(card, "TotalCarsText", Place.TopLeft(30, 620, 265, 22), "", 15, OnlineStyle.Faint);
        online.achievements = OnlineStyle.Text(card, "AchievementsText", Place.TopLeft(305, 620, 265, 22), "", 15, OnlineStyle.Faint);

        online.profileCanvas = page;
        page.SetActive(false);
    }
}
