using Gatehold.Engine.Core;
using Gatehold.Engine.Storage;

namespace Gatehold.Game.Online.Contracts;

/// <summary>
/// The online services as a mode that plays runs sees them: it builds them into its scene, lets them join its main
/// menu and its defeat screen, and tells them of every war won. The showing of the defeat screen is how they learn
/// that a run ended.
/// </summary>
public interface IOnlineServices
{
    /// <summary>
    /// The online controller and its windows, built into the scene being set up. They outlive scene loads: the copy
    /// that a later load builds removes itself. The windows ask <paramref name="run"/> for its click and tell it when
    /// an avatar was paid from its money.
    /// </summary>
    void Build(Scene scene, IRunHost run);

    /// <summary>The online buttons come and go with the main menu.</summary>
    void JoinMainMenu(GameObject menu);

    /// <summary>The defeat screen's showing opens the profile with the level table; its hiding closes the online panels.</summary>
    void JoinDefeatScreen(GameObject screen);

    /// <summary>Opens the avatar shop, or closes it when it is open.</summary>
    void ToggleAvatarShop();

    /// <summary>A war was won at this level: the level counts to the day's experience.</summary>
    void WarWon(PrefsStore prefs, int level);
}
