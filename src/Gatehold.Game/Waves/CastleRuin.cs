using Gatehold.Engine.Core;
using Gatehold.Game.Kit;

namespace Gatehold.Game.Waves;

/// <summary>Only looks: where a castle target falls, its rubble shows in a cloud of dust.</summary>
public class CastleRuin : Behaviour
{
    /// <summary>The castle's object, removed when it falls.</summary>
    public GameObject Castle = null!;
    /// <summary>The rubble, hidden while the castle stands.</summary>
    public GameObject Ruin = null!;
    public GameObject? Dust;

    public override void Update()
    {
        if (!TowerHP.HasFallen(Castle)) return;
        Ruin.SetActive(true);
        Templates.Replay(Dust);
        Enabled = false;
    }
}
