#pragma warning disable IDE1006 // names kept from the game's design documents, odd spellings included

using Gatehold.Engine.Core;
using Gatehold.Engine.Input;
using Gatehold.Engine.Rendering;
using Gatehold.Engine.UI;

namespace Gatehold.Game.Castle;

/// <summary>
/// The one controller of a castle-defence run, and the surface every castle script and combat actor
/// reaches through <see cref="Static"/>: it holds the run's state and the scene's objects in its
/// fields, and runs the phases of a run (main menu, peace, war, the level-up pause, defeat) by
/// handing each step to the owner of its job. This file holds the phases, the enemy of each war and
/// the gate (the rules in <see cref="WarCycle"/>, the enemies in <see cref="EnemyLine"/>); the army,
/// money, arsenal, nuclear strike and feedback each have a partial file next to this one with their
/// own fields and the classes they hand over to.
/// </summary>
public partial class gameManager : Behaviour
{
    /// <summary>The controller of the loaded castle scene.</summary>
    public static gameManager Static { get => Controller.Value; set => Controller.Value = value; }
    static readonly Published<gameManager> Controller = new(null!);

    /// <summary>A war was won at this level; the scene set-up tells the online services.</summary>
    public event Action<int>? WarWon;

    public GameObject moneyBall = null!;
    public GameObject mainMenuCanvas = null!;
    public GameObject continueWarCanvas = null!;
    public GameObject gameplayUI = null!;
    public GameObject levelCanvas = null!;
    public GameObject gameOverCanvas = null!;
    public GameObject?[] enemys = Array.Empty<GameObject>();
    public Picture?[] enemyImages = Array.Empty<Picture>();
    /// <summary>
    /// Makes the template and the portrait of a place in <see cref="enemys"/> the first time a run
    /// comes to it (the scene set-up gives it); places that hold a template already need none.
    /// </summary>
    public Func<int, (GameObject Template, Picture Portrait)>? MakeEnemy;
    /// <summary>How many times the enemy list has started again from its first place.</summary>
    public int EnemyPasses;
    /// <summary>A pass through the list brings enemies this many times stronger than the pass before.</summary>
    public float EnemyPassGrowth = 1;
    public Image enemyImageSource = null!;
    public Slider levelSlider = null!;
    public float levelTimer;
    public int enemyCounter;
    public GameObject? currentEnemy;
    public int warTimeIndex = WarCycle.FirstWarIndex;
    public bool gameStart;
    public bool isWarTime;
    public GameObject pauseMenuCanvas = null!;
    public Transform[] enemyMovementRoad = Array.Empty<Transform>();
    public float healt = 100;
    public float maxHealt = 100;
    public Image boosHPLoaderBar = null!;
    public Image gateHPLoaderBar = null!;
    public GameObject startBattleButtonGM = null!;

    /// <summary>The end of a level's timeline, where the level slider ends.</summary>
    public const float ThirdWar = WarCycle.ThirdWar;

    EnemyLine? _enemies;
    EnemyLine Enemies => _enemies ??= new(World, enemys, enemyImages, enemyImageSource, enemyMovementRoad[0], MakeEnemy, EnemyPassGrowth);

    /// <summary>The enemy counter counted along every pass through the list: what the enemy's strikes grow with.</summary>
    public int MarchPlace => enemyCounter + EnemyPasses * enemys.Length;

    /// <summary>The template at place <paramref name="place"/> of the list, made now if no run has come to it.</summary>
    public GameObject EnemyTemplate(int place) => Enemies.Template(place);

    // ---- creation ----

    public override void Awake()
    {
        Time.TargetFrameRate = 60;
        Static = this;
        resetValues();
        setCurrentEnemy();
        Tunes.SceneLoads();
        sound = Sound.Load();
        World.Audio.Paused = false;
        Sound.Apply(sound);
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
            warTimeIndex = WarCycle.LastWarIndex;
            levelUpFunc();
        }
        if (!gameStart) return;
        setLevelUI();
        NuclearCountdownStep();
    }

    /// <summary>Peace moves the timeline on and offers the start-battle button; the war holds it and shows the nuclear button once bought.</summary>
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
        if (WarCycle.WarDue(warTimeIndex, levelTimer, isWarTime)) isWarTimeFunc();
    }

    public void startBattleButton()
    {
        if (WarCycle.BattleCallAt(warTimeIndex) is { } at) levelTimer = at;
    }

    public void isWarTimeFunc()
    {
        Tunes.WarStarts();
        Army.ToWar();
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
        currentEnemy = Enemies.Prepare(n, EnemyPasses);
        enemyCounter = EnemyLine.After(n, Enemies.Count);
        // Past the last place the list starts again, one pass stronger.
        if (enemyCounter == 0) EnemyPasses += 1;
    }

    // ---- the end of a war ----

    public void gameOver(bool result)
    {
        Tunes.WarEnds();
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
        if (WarCycle.RaisesTheLevel(warTimeIndex)) LevelUpSequence();
        else
        {
            Tunes.PeaceResumes();
            levelCanvas.SetActive(true);
            continueWarCanvas.SetActive(false);
        }
        armyGrowUpControl();
        setCurrentEnemy();
        isWarTime = false;
        warTimeIndex += 1;
        Army.BackFromWar();
    }

    public void DIE() => gameOver(false);

    public void gateAttack()
    {
        healt -= WarCycle.GateStrike(MarchPlace);
        gateHPLoaderBar.FillAmount = healt / maxHealt;
        if (WarCycle.GateFallen(healt)) gameOver(false);
    }

    public void setWarTimeGateHPLoader(float value) => gateHPLoaderBar.FillAmount = value;
    public void setWarTimeBoosHPLoader(float value) => boosHPLoaderBar.FillAmount = value;

    // ---- the run ----

    public void STARTBUTTON()
    {
        mainMenuCanvas.SetActive(false);
        gameplayUI.SetActive(true);
        gameStart = true;
        warTimeIndex = WarCycle.FirstWarIndex;
        setInitialLevelSystem();
        setMoney(Economy.StartMoney);
        setInitialArmyCount();
        initialAIandMiner();
        // The first wall weapon comes free, as if bought.
        addWallWeapon();
        healt = maxHealt;
        Tunes.RunStarts();
        nuclearBoombTimer = maxNuclearBoombTimer;
        setInitialTutorial();
    }

    public void RESTART()
    {
        resetValues();
        World.Scenes.ReloadActive();
    }

    /// <summary>0 pauses the game and its sound, 1 resumes both, 2 resumes and starts the scene again.</summary>
    public void pausemenuButtonClick(int index)
    {
        if (index is < 0 or > 2) return;
        bool pause = index == 0;
        Time.TimeScale = pause ? 0 : 1;
        World.Audio.Paused = pause;
        if (index == 2) World.Scenes.ReloadActive();
        else pauseMenuCanvas.SetActive(pause);
    }

    /// <summary>Money and every shop level back to 0: each scene load starts a run from nothing.</summary>
    public void resetValues() => Purse.ClearRun();
}
