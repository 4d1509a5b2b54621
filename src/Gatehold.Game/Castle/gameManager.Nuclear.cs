#pragma warning disable IDE1006 // names kept from the game's design documents, odd spellings included

using System.Globalization;
using Gatehold.Engine.Core;
using Gatehold.Engine.UI;
using Gatehold.Game.Kit;

namespace Gatehold.Game.Castle;

// The nuclear strike: the launcher, its button and its countdown.
public partial class gameManager
{
    public GameObject nuclearBombCtrl = null!;
    public Button nuclearBombTimerButton = null!;
    public Label nuclearBombTimerText = null!;
    public GameObject nuclerarCanvas = null!;
    public int nuclearCounter, nuclearLevelCount = 1;
    public bool isNuclearBoomFired;
    public float nuclearBoombTimer = 300;
    public float maxNuclearBoombTimer = 300;
    public bool isNuclearActive;

    /// <summary>The shop rows that sell the strike and shorten its reload.</summary>
    public const int NuclearRow = 19, NuclearUpgradeRow = 20;
    /// <summary>Each reload upgrade takes this many seconds off the reload time.</summary>
    public const float NuclearReloadStep = 20;
    /// <summary>The button's text once the strike can be fired again.</summary>
    public const string NuclearReady = "FIRE!!";

    public void addNuclear()
    {
        setAddNuclear();
        nuclearCounter += 1;
        maxControl(nuclearCounter, NuclearRow);
    }

    /// <summary>The launcher stands ready and its button comes with every war from now on.</summary>
    public void setAddNuclear()
    {
        isNuclearActive = true;
        nuclearBombCtrl.SetActive(true);
        maxControl(1, NuclearRow);
        nuclerarCanvas.SetActive(true);
    }

    public void updateNuclear()
    {
        nuclearLevelCount += 1;
        setUpdateNuclear();
        maxControl(nuclearLevelCount, NuclearUpgradeRow);
    }

    /// <summary>
    /// A shorter reload. The level rises once more here, so one purchase raises it by two, and a
    /// running countdown restarts from the new reload time less one step.
    /// </summary>
    public void setUpdateNuclear()
    {
        maxNuclearBoombTimer -= NuclearReloadStep;
        nuclearLevelCount += 1;
        nuclearBoombTimer = maxNuclearBoombTimer - NuclearReloadStep;
        maxControl(nuclearLevelCount, NuclearUpgradeRow);
    }

    /// <summary>The nuclear button: one missile at the enemy, then the button waits out the reload.</summary>
    public void fireNuclearBomb()
    {
        nuclearBombCtrl.SetActive(true);
        nuclearBoombTimer = maxNuclearBoombTimer;
        nuclearBombTimerButton.Interactable = false;
        isNuclearBoomFired = true;
        nuclearBombCtrl.GetComponent<Tower>()!.manuelShootForNuclear();
    }

    /// <summary>
    /// Once the strike has been fired, the countdown runs every frame in scaled time and shows whole
    /// seconds; from 0 on the button reads "FIRE!!" and takes clicks, frame after frame, until the
    /// next firing starts the countdown again.
    /// </summary>
    void NuclearCountdownStep()
    {
        if (!isNuclearBoomFired) return;
        nuclearBoombTimer -= Time.DeltaTime;
        if (nuclearBoombTimer <= 0)
        {
            nuclearBombTimerText.Text = NuclearReady;
            nuclearBombTimerButton.Interactable = true;
            _countdownShown = int.MinValue;
            return;
        }
        // The text changes once a second; only then is it written.
        int seconds = (int)MathF.Round(nuclearBoombTimer, MidpointRounding.AwayFromZero);
        if (seconds == _countdownShown) return;
        _countdownShown = seconds;
        nuclearBombTimerText.Text = seconds.ToString(CultureInfo.InvariantCulture) + "sec";
    }

    /// <summary>The whole seconds the button shows now; none while it reads "FIRE!!".</summary>
    int _countdownShown = int.MinValue;
}
