#pragma warning disable IDE1006 // names kept from the game's design documents, odd spellings included

using Gatehold.Engine.Core;

namespace Gatehold.Game.Startup;

/// <summary>Passes the application's trips to the background (true) and back (false) to one callback.</summary>
public sealed class ApplicationPauseTracker : Behaviour
{
    public Action<bool>? onApplicationPause;

    public override void OnApplicationPause(bool paused) => onApplicationPause?.Invoke(paused);
}
