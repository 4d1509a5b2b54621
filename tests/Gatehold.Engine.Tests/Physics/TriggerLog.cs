using Gatehold.Engine.Core;
using Gatehold.Engine.Physics;

namespace Gatehold.Engine.Tests.Physics;

/// <summary>Writes every trigger entry and exit it hears of.</summary>
public class TriggerLog : Behaviour
{
    public List<string> Journal = new();
    public override void OnTriggerEnter(Collider other) => Journal.Add($"{Name} enter {other.GameObject.Name}");
    public override void OnTriggerExit(Collider other) => Journal.Add($"{Name} exit {other.GameObject.Name}");
}
