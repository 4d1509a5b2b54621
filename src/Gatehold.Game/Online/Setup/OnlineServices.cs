using Gatehold.Engine.Core;
using Gatehold.Engine.Storage;
using Gatehold.Game.Online.Contracts;

namespace Gatehold.Game.Online.Setup;

/// <summary>The online services that the castle is given: the controller and windows, and its scripts on the castle's screens.</summary>
public sealed class OnlineServices(OnlineSettings settings) : IOnlineServices
{
    public void Build(Scene scene, IRunHost run) => OnlineScreens.Build(scene, settings, run);

    public void JoinMainMenu(GameObject menu) => menu.AddComponent<OnlineMenuLink>();

    public void JoinDefeatScreen(GameObject screen) => screen.AddComponent<gameOverCtrl>();

    public void ToggleAvatarShop() => Brindlecast.Static?.avatarCanvasOnOff();

    public void WarWon(PrefsStore prefs, int level) => Brindlecast.AddWarWonXP(prefs, level);
}
