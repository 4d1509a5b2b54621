#pragma warning disable IDE1006 // names kept from the game's design documents, odd spellings included

using Gatehold.Engine.Core;

namespace Gatehold.Game.Online;

/// <summary>
/// Whenever its object is shown, the level statistic goes up and the level table follows. The castle scene places it
/// on no object: the profile page's opening already uploads the best level once, with the level table beside it, and
/// this script on the page would send two more uploads (of a level nothing writes) with each opening.
/// </summary>
public class profileCanvasCtrl : Behaviour
{
    public override void OnEnable()
    {
        if (Brindlecast.Static is { } online)
            online.UpdateLeaderboard_FONK(World.Prefs.GetInt(OnlineKeys.CurrentGameLevel, 1), true);
    }
}
