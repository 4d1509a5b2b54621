using Gatehold.Engine.Core;

namespace Gatehold.Game.Castle;

/// <summary>
/// While a shop row's lock covers it, the lock's text stands where the price and the level would:
/// those show only once the lock is gone. Only looks; the row's script keeps writing both labels.
/// </summary>
public class LockedRowLook : Behaviour
{
    public GameObject Lock = null!;
    public GameObject Details = null!;

    public override void LateUpdate()
    {
        bool open = !Lock.ActiveSelf;
        if (Details.ActiveSelf != open) Details.SetActive(open);
    }
}
