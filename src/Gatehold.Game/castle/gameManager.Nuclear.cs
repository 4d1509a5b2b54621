#pragma warning disable IDE1006 // names kept from the game's design documents, odd spellings included

using Gatehold.Engine.Core;
using Gatehold.Engine.UI;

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

    /// <summary>The nuclear strike's countdown, run every frame after the timeline.</summary>
    partial void NuclearCountdownStep();
}
