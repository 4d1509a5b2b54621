#pragma warning disable IDE1006 // names kept from the game's design documents, odd spellings included

using Gatehold.Engine.Core;
using Gatehold.Engine.Input;
using Gatehold.Engine.Rendering;
using Gatehold.Engine.UI;
using Gatehold.Game.Kit;

namespace Gatehold.Game.Castle;

/// <summary>
/// The one controller of a castle-defence run: the phases (main menu, peace, war, the level-up
/// pause, defeat), money and level, the army roster, the arsenal, the gate and the feedback.
/// Every castle script and combat actor reaches it through <see cref="Static"/>. This file holds
/// the phases of a run, the enemy of each war and the gate; the army, money, arsenal, nuclear strike
/// and feedback each have a partial file next to this one with their own fields and constants.
/// </summary>
public partial class gameManager : Behaviour
{
    /// <summary>The controller of the loaded castle scene.</summary>
    public static gameManager Static = null!;

    /// <summary>A war was won at this level; the scene set-up tells the online services.</summary>
    public event Action<int>? WarWon;

    public GameObject moneyBall = null!;
    public GameObject mainMenuCanvas = null!;
    public GameObject continueWarCanvas = null!;
    public GameObject gameplayUI = null!;
    public GameObject levelCanvas = null!;
    public GameObject gameOverCanvas = null!;
    public GameObject[] enemys = Array.Empty<GameObject>();
    public Picture[] enemyImages = Array.Empty<Picture>();
    public Image enemyImageSource = null!;
    public Slider levelSlider = null!;
    public float levelTimer;
    public int enemyCounter;
    public GameObject? currentEnemy;
    public int warTimeIndex = 1;
    public bool gameStart;
    public bool isWarTime;
    public GameObject pauseMenuCanvas = null!;
    public Transform[] enemyMovementRoad = Array.Empty<Transform>();
    public float healt = 100;
    public float maxHealt = 100;
    public Image boosHPLoaderBar = null!;
    public Image gateHPLoaderBar = null!;
    public GameObject startBattleButtonGM = null!;

    /// <summary>The war thresholds of a level's peace-time timeline, in seconds.</summary>
    public const float FirstWar = 30, SecondWar = 60, ThirdWar = 85;
    /// <summary>The gate loses this much at every strike of the enemy.</summary>
    public const float GateHitPoints = 15;

    // ---- creation ----

    public override void Awake()
    {
        Time.TargetFrameRate = 60;
        Static = this;
        resetValues();
        setCurrentEnemy();
        mainSoundCtrl(MenuMusicVolume);
        sound = World.Prefs.GetInt(CastleKeys.Sound, 1);
        World.Audio.Paused = false;
        ApplySoundSetting();
    }

    /// <summary>Every object exists now; the first frame has not run.</summary>
    public override void Start() => setArmyTransFormRef();

    public override void OnDestroy()
    {
        if (Static == this) Static = null!;
    }

    // ---- the frame step ----

    public override void Update()
    {
        if (Input.GetKeyDown(Key.Space))
        {
            warTimeIndex = 3;
            levelUpFunc();
        }
        if (!gameStart) return;
        setLevelUI();
        NuclearCountdownStep();
    }

    public void setLevelUI()
    {
        if (isWarTime)
        {
            if (isNuclearActive) nuclerarCanvas.SetActive(true);
            startBattleButtonGM.SetActive(false);
        }
        else
        {
            levelTimer += Time.DeltaTime;
            levelSlider.Value = levelTimer;
            nuclerarCanvas.SetActive(false);
            startBattleButtonGM.SetActive(true);
        }
        if (!isWarTime && WarThreshold(warTimeIndex) is { } at && levelTimer >= at) isWarTimeFunc();
    }

    /// <summary>The timeline second of war 1, 2 or 3 of a level; any other index has none.</summary>
    static float? WarThreshold(int index) => index switch
    {
        1 => FirstWar,
        2 => SecondWar,
        3 => ThirdWar,
        _ => null,
    };

    /// <summary>Moves the timeline to a tenth of a second before the next war.</summary>
    public void startBattleButton()
    {
        if (WarThreshold(warTimeIndex) is { } at) levelTimer = at - 0.1f;
    }

    public void isWarTimeFunc()
    {
        mainSoundCtrl(0);
        battleSoundCtrl(WarMusicVolume);
        foreach (var unit in World.FindAll<AICtrl>())
            if (!unit.isDie) unit.statusIndex = AICtrl.War;
        levelCanvas.SetActive(false);
        setWarTimeArmyLevels();
        continueWarCanvas.SetActive(true);
        isWarTime = true;
        currentEnemy?.SetActive(true);
        boosHPLoaderBar.FillAmount = 1;
    }

    // ---- the enemy of the next war ----

    public void setCurrentEnemy()
    {
        int n = enemyCounter;
        var start = enemyMovementRoad[0];
        currentEnemy = Templates.CopyHidden(World, enemys[n], start.Position, start.Rotation);
        enemyImageSource.Picture = enemyImages[n];
        currentEnemy.GetComponent<enemyCtrl>()!.setHealtForLevel(n);
        enemyCounter = n + 1 >= enemys.Length ? 0 : n + 1;
    }

    // ---- the end of a war ----

    public void gameOver(bool result)
    {
        mainSoundCtrl(0);
        battleSoundCtrl(0);
        if (result)
        {
            WarWon?.Invoke(currentLevelValue);
            levelUpFunc();
            return;
        }
        FailSound.Play();
        setMaxLevel();
        gameOverCanvas.SetActive(true);
    }

    public void levelUpFunc()
    {
        if (warTimeIndex == 3) LevelUpSequence();
        else
        {
            mainSoundCtrl(PeaceMusicVolume);
            levelCanvas.SetActive(true);
            continueWarCanvas.SetActive(false);
        }
        armyGrowUpControl();
        setCurrentEnemy();
        isWarTime = false;
        warTimeIndex += 1;
        foreach (var unit in World.FindAll<AICtrl>()) unit.ResumeDigging();
    }

    public void DIE() => gameOver(false);

    public void gateAttack()
    {
        healt -= GateHitPoints;
        gateHPLoaderBar.FillAmount = healt / maxHealt;
        if (healt <= 0) gameOver(false);
    }

    public void setWarTimeGateHPLoader(float value) => gateHPLoaderBar.FillAmount = value;
    public void setWarTimeBoosHPLoader(float value) => boosHPLoaderBar.FillAmount = value;

    // ---- the run ----

    public void STARTBUTTON()
    {
        mainMenuCanvas.SetActive(false);
        gameplayUI.SetActive(true);
        gameStart = true;
        warTimeIndex = 1;
        setInitialLevelSystem();
        setMoney(StartMoney);
        setInitialArmyCount();
        initialAIandMiner();
        // The first wall weapon comes free.
        setWallWeapon();
        walWeaponCounter += 1;
        maxControl(walWeaponCounter, WallWeaponRow);
        healt = maxHealt;
        mainSoundCtrl(RunStartMusicVolume);
        nuclearBoombTimer = maxNuclearBoombTimer;
        setInitialTutorial();
    }

    public void RESTART()
    {
        resetValues();
        World.Scenes.ReloadActive();
    }

    public void pausemenuButtonClick(int index)
    {
        switch (index)
        {
            case 0:
                Time.TimeScale = 0;
                World.Audio.Paused = true;
                pauseMenuCanvas.SetActive(true);
                break;
            case 1:
                Time.TimeScale = 1;
                World.Audio.Paused = false;
                pauseMenuCanvas.SetActive(false);
                break;
            case 2:
                Time.TimeScale = 1;
                World.Audio.Paused = false;
                World.Scenes.ReloadActive();
                break;
        }
    }

    /// <summary>Money and every shop level back to 0: each scene load starts a run from nothing.</summary>
    public void resetValues()
    {
        World.Prefs.SetInt(CastleKeys.Money, 0);
        foreach (var key in CastleKeys.Shop) World.Prefs.SetInt(key, 0);
    }
}
