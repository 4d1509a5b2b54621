/*
 * Serves as the target of animation events, which find these methods by name and argument; calls
 * are kept in firing order, and "Hit" can also switch an animator's state in mid-event.
 */
using Gatehold.Engine.Animation;
using Gatehold.Engine.Core;

namespace Gatehold.Engine.Tests.Animation;

/// <summary>Notes every operation an animation event calls on it.</summary>
public class EventLog : Behaviour
{
    public List<string> Calls = new();
    public Animator? PlayOnHit;
    public string PlayOnHitState = "";
    public void Hit()
    {
        Calls.Add("Hit");
        if (PlayOnHit != null) PlayOnHit.Play(PlayOnHitState);
    }
    public void Say(string text) => Calls.Add("Say " + text);
    public void Count(int n) => Calls.Add("Count " + n);
    /// <summary>
    /// The invariant culture keeps 1.5 from being written as "1,5".
    /// </summary>
    public void Scale(float f) => Calls.Add("Scale " + f.ToString(System.Globalization.CultureInfo.InvariantCulture));
    public void Boom() => throw new InvalidOperationException("boom");
}
