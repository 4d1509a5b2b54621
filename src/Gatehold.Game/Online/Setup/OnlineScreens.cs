using Gatehold.Engine.Core;
using Gatehold.Engine.UI;
using Gatehold.Game.Online.Contracts;

namespace Gatehold.Game.Online.Setup;

/// <summary>
/// The online services in the castle scene: the avatar pictures, and the object "Brindlecast" with the online
/// controller and its windows, which outlive scene loads (the copy a later load builds removes itself). From the
/// bottom up: the main menu's column of online buttons; the main layout (the profile page at the left, the
/// leaderboard or the sign-up form at the right, beside the defeat screen); the split layout (the leaderboard window
/// and the sign-up window the main menu opens); the avatar shop; the login form and the reset form over it; the
/// securing form and the logout question over everything else.
/// </summary>
internal static class OnlineScreens
{
    // Each window is a screen of its own. The menu's column lies just above the main menu; the two layouts and the
    // shop above the defeat screen; the forms above everything but the tutorial.
    public const int MenuOrder = 21, ProfileOrder = 46, MainLayoutOrder = 47, SplitLayoutOrder = 48, ShopOrder = 49, FormOrder = 55;

    public static Brindlecast Build(Scene scene, OnlineSettings settings, IRunHost run)
    {
        var pictures = OnlinePictures.Shared;
        // The pictures' owner wakes before the controller, which shows the picked avatar at its creation.
        var avatars = scene.CreateObject("AvatarCtrl").AddComponent<AvatarCtrl>();
        avatars.avatarSprites = pictures.Avatars.Select(a => a.Picture).ToArray();

        var root = scene.CreateObject("Brindlecast");
        var online = root.AddComponent<Brindlecast>();
        online.Settings = settings;
        online.Run = run;
        online.defaultAvatar = pictures.Default;
        online.valTextClr = new[] { OnlineStyle.Failure, OnlineStyle.Success };

        var messages = new Label[4];
        ProfilePage.Build(root, online);
        LeaderboardPanels.BuildMain(root, online, pictures);
        AccountForms.BuildSignUp(root, online, out messages[1]);
        var splitTabs = LeaderboardPanels.BuildSplit(root, online, pictures);
        AccountForms.BuildSignUpSplit(root, online, out messages[3]);
        AvatarShop.Build(root, online, pictures);
        AccountForms.BuildLogin(root, online, out messages[0]);
        AccountForms.BuildReset(root, online, out messages[2]);
        AccountForms.BuildSecure(root, online);
        AccountForms.BuildLogoutQuestion(root, online);
        online.invalidInfoText = messages;
        OnlineMenu.Build(root, online, splitTabs);
        return online;
    }
}
