#pragma warning disable IDE1006 // names kept from the game's design documents, odd spellings included

using Gatehold.Engine.Core;

namespace Gatehold.Game.Online;

/// <summary>On the profile page: whenever the page is shown, the level statistic goes up and the level table follows.</summary>
public class profileCanvasCtrl : Behaviour
{
    public override void OnEnable()
    {
        if (Brindlecast.Static is { } online)
            online.UpdateLeaderboard_FONK(World.Prefs.GetInt(OnlineKeys.CurrentGameLevel, 1), true);
    }
}
