using Gatehold.Engine.Core;
using Gatehold.Engine.UI;

namespace Gatehold.Game.Online.Setup;

/// <summary>
/// The main menu's column of online buttons at its left edge, below the title: the profile, the two tables,
/// the avatar shop, and the login and logout pair (each usable only in its own state), with the account's state
/// under them. The castle's main menu shows and hides the column with itself.
/// </summary>
internal static class OnlineMenu
{
    const float Left = 28, Top = 262, Width = 236, Height = 50, Gap = 10;

    public static void Build(GameObject root, Brindlecast online, BoardTabs splitTabs)
    {
        var column = Ui.Canvas(root, "MenuColumn", OnlineScreens.MenuOrder);
        int row = 0;
        Button Add(string name, string text, Action action, Color color) =>
            OnlineStyle.Button(column, name, Place.TopLeft(Left, Top + row++ * (Height + Gap), Width, Height), text, action, color, 24);

        Add("ProfileButton", "PROFILE", online.ShowProfilePage, OnlineStyle.Steel);
        Add("LeaderboardButton", "LEADERBOARD", () =>
        {
            online.openProfile(1);
            splitTabs.Mark(0);
        }, OnlineStyle.Steel);
        // The daily table checks the day's version itself before it uploads the day's experience.
        Add("DailyPrizesButton", "DAILY PRIZES", () =>
        {
            online.openProfile(1);
            if (online.IsAccountStored) splitTabs.ShowSplit(1);
        }, OnlineStyle.Steel);
        Add("AvatarsButton", "AVATARS", online.avatarCanvasOnOff, OnlineStyle.Steel);
        var login = Add("EmailLoginButton", "E-MAIL LOGIN", online.ShowLogin, OnlineStyle.Peace);
        var logout = Add("LogOutButton", "LOG OUT", online.Logout_SN_Brindlecast, OnlineStyle.War);
        online.logoutItems = new[] { login };
        online.loginItems = new[] { logout };
        online.loginItemsSN = Array.Empty<Button>();

        var status = OnlineStyle.Verbatim(OnlineStyle.Text(column, "StatusText", Place.TopLeft(Left, Top + row * (Height + Gap), Width + 120, 50), "", 19,
            OnlineStyle.Parchment, bold: true));
        Ui.AddShadow(status, new Color(0, 0, 0, 0.8f), new System.Numerics.Vector2(2, 2));
        online.StatusText = status;
        online.MenuColumn = column.GameObject;
    }
}
