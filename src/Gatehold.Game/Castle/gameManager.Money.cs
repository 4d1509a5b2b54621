#pragma warning disable IDE1006 // names kept from the game's design documents, odd spellings included

using System.Collections;
using System.Globalization;
using Gatehold.Engine.Animation;
using Gatehold.Engine.Core;
using Gatehold.Engine.UI;

namespace Gatehold.Game.Castle;

// Money and level progression: the purse, the level texts, the level-up with its prize and its
// 3-second pause, and the record of the best level. The money, the prizes and the record are the
// economy's (Economy); the pause's length is the war cycle's (WarCycle).
public partial class gameManager
{
    public Label moneyText = null!;
    public Label currentLevelText = null!, nextLevelText = null!;
    public GameObject levelUpCanvas = null!;
    public int currentLevelValue = 1;
    public Label levelUpCanvasCurrentLevelText = null!, levelUpCanvasMoneyPrizeText = null!;

    Economy? _purse;
    Economy Purse => _purse ??= new(World.Prefs, moneyText);

    /// <summary>The money the player holds now.</summary>
    public int Money => Purse.Money;

    /// <summary>Adds the price to the money (negative to spend) and shows the sum.</summary>
    public void setMoney(int price) => Purse.Add(price);

    public void setInitialLevelSystem()
    {
        currentLevelText.Text = Decimal(currentLevelValue);
        nextLevelText.Text = Decimal(currentLevelValue + 1);
    }

    public void setMaxLevel() => Purse.RecordBest(currentLevelValue);

    /// <summary>
    /// For a scripted run: peace at the start of <paramref name="level"/>, as if the levels before
    /// had been won: the level texts, the army's limit and the shop's locks of that level, and the
    /// enemy of its first war waiting at the road's start. The money, the units, the arsenal and the
    /// best level stay as they are. Refused during a war.
    /// </summary>
    public void JumpToLevel(int level)
    {
        if (isWarTime || level < 1) return;
        currentLevelValue = level;
        setInitialLevelSystem();
        maxArmyCount = ArmyRoster.LimitAtRunStart(level);
        armyGrowUpControl();
        if (currentEnemy != null && !currentEnemy.IsDestroyed) World.Destroy(currentEnemy);
        int place = (level - 1) * WarCycle.LastWarIndex;
        (EnemyPasses, enemyCounter) = Math.DivRem(place, Math.Max(1, enemys.Length));
        setCurrentEnemy();
        warTimeIndex = WarCycle.FirstWarIndex;
        levelTimer = 0;
        foreach (var row in World.FindAll<upgradeElements>()) row.setFeatures();
    }

    /// <summary>The third war of a level is won: the prize, the panel and the pause.</summary>
    void LevelUpSequence()
    {
        LevelUpSound.Play();
        levelTimer = 0;
        currentLevelValue += 1;
        setInitialLevelSystem();
        gameplayUI.SetActive(false);
        levelUpCanvas.SetActive(true);
        levelUpCanvas.GetComponent<Animator>()?.Play(LevelUpPanelStates.Start);
        levelUpCanvasCurrentLevelText.Text = Decimal(currentLevelValue);
        levelUpCanvasMoneyPrizeText.Text = Economy.PrizeText(currentLevelValue);
        setMoney(Economy.Prize(currentLevelValue));
        StartSequence(levelUpDelay());
        Time.TimeScale = 0;
        isArmyFull = false;
        maxArmyCount = ArmyRoster.LimitAfterLevelUp(maxArmyCount);
    }

    /// <summary>Ends the level-up pause after 3 real seconds; the game world stands still meanwhile.</summary>
    public IEnumerator levelUpDelay()
    {
        yield return Wait.RealSeconds(WarCycle.LevelUpPauseSeconds);
        setMoney(Economy.PauseBonus(currentLevelValue));
        Time.TimeScale = 1;
        gameplayUI.SetActive(true);
        levelUpCanvas.SetActive(false);
        levelUpCanvas.GetComponent<Animator>()?.Play(LevelUpPanelStates.End);
        levelCanvas.SetActive(true);
        continueWarCanvas.SetActive(false);
        warTimeIndex = WarCycle.FirstWarIndex;
        healt = maxHealt;
        resetArmyGrowUp();
        Tunes.PeaceResumes();
    }

    static string Decimal(int value) => value.ToString(CultureInfo.InvariantCulture);
}
