#pragma warning disable IDE1006 // names kept from the game's design documents, odd spellings included

using Gatehold.Engine.Core;

namespace Gatehold.Game.Online;

/// <summary>On the defeat screen: it opens the online profile with the level table, and closes the online panels when it goes.</summary>
public class gameOverCtrl : Behaviour
{
    public override void OnEnable() => Brindlecast.Static?.openProfile(0);

    public override void OnDisable()
    {
        if (Brindlecast.Static is not { } online) return;
        // Through the controller, so that a table still on its way does not come back over the next screen.
        online.CloseLeaderboard(0);
        online.signUpPanel.SetActive(false);
        online.CloseLeaderboard(1);
    }
}
