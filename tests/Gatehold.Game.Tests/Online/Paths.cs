/*
 * Holds the slash-separated object paths by which the online tests click, type into and read
 * widgets through OnlineRun. The names must match the scene's objects: OnlineRun.Text, for one,
 * throws when no label is found. Longer paths build on shorter ones, so a renamed window is
 * changed in one place.
 */
namespace Gatehold.Game.Tests.Online;

/// <summary>Where the online screens' widgets are: every window is a screen under the controller's object, its card inside.</summary>
public static class Paths
{
    public const string Root = "Brindlecast";
    public const string SignUp = Root + "/SignUpPanel/Card";
    public const string SignUpName = SignUp + "/NameField";
    public const string SignUpButton = SignUp + "/SignUpButton";
    public const string SignUpMessage = SignUp + "/MessageText";
    public const string SignUpSplit = Root + "/SignUpPanelSplit/Card";
    public const string SignUpSplitName = SignUpSplit + "/NameField";
    public const string SignUpSplitButton = SignUpSplit + "/SignUpButton";
    public const string SignUpSplitMessage = SignUpSplit + "/MessageText";
    public const string Login = Root + "/LoginPanel/Card";
    public const string Reset = Root + "/ResetPasswordPanel/Card";
    /// <summary>
    /// The menu has no card; its buttons hang directly below it, as in Menu + "/ProfileButton".
    /// </summary>
    public const string Menu = Root + "/MenuColumn";
    public const string Profile = Root + "/ProfileCanvas/Card";
    public const string Board = Root + "/LeaderboardPanel/Card";
    public const string BoardSplit = Root + "/LeaderboardPanelSplit/Card";
    public const string Avatars = Root + "/AvatarCanvas/Card";
}
