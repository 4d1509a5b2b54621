#pragma warning disable IDE1006 // names kept from the game's design documents, odd spellings included

using Gatehold.Engine.Core;
using Gatehold.Engine.UI;
using Gatehold.Game.Kit;

namespace Gatehold.Game.Castle;

// The nuclear strike: the launcher, its button and its reload (NuclearCountdown).
public partial class gameManager
{
    public GameObject nuclearBombCtrl = null!;
    public Button nuclearBombTimerButton = null!;
    public Label nuclearBombTimerText = null!;
    public GameObject nuclerarCanvas = null!;
    public int nuclearCounter, nuclearLevelCount = 1;
    public bool isNuclearBoomFired;
    // A reload of three minutes, about one strike a level when the strike opens; the upgrades take it down to 80 s.
    public float nuclearBoombTimer = 180;
    public float maxNuclearBoombTimer = 180;
    public bool isNuclearActive;

    NuclearCountdown? _countdown;
    NuclearCountdown Countdown => _countdown ??= new(nuclearBombTimerButton, nuclearBombTimerText);

    public void addNuclear()
    {
        setAddNuclear();
        nuclearCounter += 1;
        maxControl(nuclearCounter, ShopRules.NuclearRow);
    }

    /// <summary>The launcher stands ready and its button comes with every war from now on.</summary>
    public void setAddNuclear()
    {
        isNuclearActive = true;
        nuclearBombCtrl.SetActive(true);
        maxControl(1, ShopRules.NuclearRow);
        nuclerarCanvas.SetActive(true);
    }

    public void updateNuclear()
    {
        nuclearLevelCount += 1;
        setUpdateNuclear();
        maxControl(nuclearLevelCount, ShopRules.NuclearUpgradeRow);
    }

    /// <summary>A shorter reload. The level rises once more here, so one purchase raises it by two.</summary>
    public void setUpdateNuclear()
    {
        maxNuclearBoombTimer = NuclearCountdown.Shortened(maxNuclearBoombTimer);
        nuclearLevelCount += 1;
        nuclearBoombTimer = NuclearCountdown.RestartedAfterUpgrade(maxNuclearBoombTimer);
        maxControl(nuclearLevelCount, ShopRules.NuclearUpgradeRow);
    }

    /// <summary>The nuclear button: one missile at the enemy, then the button waits out the reload.</summary>
    public void fireNuclearBomb()
    {
        nuclearBombCtrl.SetActive(true);
        nuclearBoombTimer = maxNuclearBoombTimer;
        Countdown.Fired();
        isNuclearBoomFired = true;
        nuclearBombCtrl.GetComponent<Tower>()!.manuelShootForNuclear();
    }

    /// <summary>Once the strike has been fired the countdown runs every frame, in scaled time.</summary>
    void NuclearCountdownStep()
    {
        if (isNuclearBoomFired) nuclearBoombTimer = Countdown.Step(nuclearBoombTimer, Time.DeltaTime);
    }
}
