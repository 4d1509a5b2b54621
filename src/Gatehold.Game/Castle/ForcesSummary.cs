using System.Globalization;
using Gatehold.Engine.Core;
using Gatehold.Engine.UI;

namespace Gatehold.Game.Castle;

/// <summary>
/// The war-time summary of the forces lists the arsenal that was bought: the lava, cannon-tower,
/// guardian and nuclear rows show from their first purchase on, the cannon towers with their
/// number. The controller writes the levels and counts when the war starts; this only picks the rows.
/// </summary>
public class ForcesSummary : Behaviour
{
    public GameObject LavaRow = null!, TurretRow = null!, GuardianRow = null!, NuclearRow = null!;
    public Label TurretCount = null!;

    public override void OnEnable()
    {
        var gm = gameManager.Static;
        if (gm == null) return;
        LavaRow.SetActive(gm.lavaCounter > 0);
        TurretRow.SetActive(gm.sideWeaponCounter > 0);
        GuardianRow.SetActive(gm.castleGuardiansCounter > 0);
        NuclearRow.SetActive(gm.isNuclearActive);
        TurretCount.Text = gm.sideWeaponCounter.ToString(CultureInfo.InvariantCulture);
    }
}
