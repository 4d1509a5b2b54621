#pragma warning disable IDE1006 // names kept from the game's design documents, odd spellings included

using System.Collections;
using System.Numerics;
using Gatehold.Engine.Audio;
using Gatehold.Engine.Core;
using Gatehold.Game.Kit;

namespace Gatehold.Game.Castle;

// Feedback and presentation: music levels, sound cues, the sound setting, the first-run
// tutorial and the floating damage numbers.
public partial class gameManager
{
    public GameObject damageTextGM = null!;
    public bool damageEffectCreateIzActive = true;
    public AudioSource MainSound = null!;
    public AudioSource BattleSound = null!;
    public AudioSource ClickSound = null!, LevelUpSound = null!, FailSound = null!, moneyNotEnougfSound = null!, CashGainSound = null!,
        WorrierSound = null!, ArcherSound = null!, WizardSound = null!, GuardianSound = null!, ArmyDeadSound = null!,
        EnemyAttackSound = null!, EnemyUnderAttackSound = null!, EnemyDieSound = null!, NuclearAttaCKSound = null!,
        WallWeaponSound = null!, TurretSound = null!;
    public GameObject[] soundButtonsGm = Array.Empty<GameObject>();
    public int sound = 1;
    public GameObject tutorialCanvas = null!;
    public GameObject[] tutorialElement = Array.Empty<GameObject>();
    public int tutorialIndex;

    /// <summary>The peace-time music's volume at the main menu, at the run start, and in peace after a war.</summary>
    public const float MenuMusicVolume = 0.6f, RunStartMusicVolume = 0.2f, PeaceMusicVolume = 0.3f;
    /// <summary>The war music's volume while a war runs.</summary>
    public const float WarMusicVolume = 0.5f;
    /// <summary>At most one damage number per this many seconds of game time.</summary>
    public const float DamageNumberInterval = 0.2f;
    /// <summary>A damage number appears this high above the enemy's origin and lives this long.</summary>
    public const float DamageNumberHeight = 20, DamageNumberLife = 4;

    readonly NumberTexts _damageTexts = new("+");
    static readonly Wait DamageNumberPause = Wait.Seconds(DamageNumberInterval);

    // ---- sound cues: each plays its source from the start ----

    public void clickSoundCtrl() => ClickSound.Play();
    public void levelUpSoundCtrl() => LevelUpSound.Play();
    public void failSoundCtrl() => FailSound.Play();
    public void moneyNotEnougfSoundCtrl() => moneyNotEnougfSound.Play();
    public void cashGainSoundCtrl() => CashGainSound.Play();
    public void WorrierSoundCtrl() => WorrierSound.Play();
    public void ArcherSoundCtrl() => ArcherSound.Play();
    public void WizardSoundCtrl() => WizardSound.Play();
    public void GuardianSoundCtrl() => GuardianSound.Play();
    public void ArmyDeadSoundCtrl() => ArmyDeadSound.Play();
    public void EnemyAttackSoundCtrl() => EnemyAttackSound.Play();
    public void EnemyUnderAttackSoundCtrl() => EnemyUnderAttackSound.Play();
    public void EEnemyDieSoundCtrl() => EnemyDieSound.Play();
    public void NuclearAttaCKSoundCtrl() => NuclearAttaCKSound.Play();
    public void WallWeaponSoundCtrl() => WallWeaponSound.Play();
    public void TurretSoundCtrl() => TurretSound.Play();

    // ---- music ----

    /// <summary>The peace-time music plays all along; only its volume follows the run.</summary>
    public void mainSoundCtrl(float volume) => MainSound.Volume = volume;

    /// <summary>The war music starts over at every war start and war end.</summary>
    public void battleSoundCtrl(float volume)
    {
        BattleSound.Play();
        BattleSound.Volume = volume;
    }

    // ---- the sound setting ----

    public void SoundButtonClick()
    {
        sound = sound == 1 ? 0 : 1;
        World.Prefs.SetInt(CastleKeys.Sound, sound);
        ApplySoundSetting();
    }

    /// <summary>
    /// Button 0 shows while sound is on, button 1 while it is off; the listener follows, at the
    /// master volume the settings store while sound is on.
    /// </summary>
    void ApplySoundSetting()
    {
        bool on = sound == 1;
        soundButtonsGm[0].SetActive(on);
        soundButtonsGm[1].SetActive(!on);
        MasterVolume.Apply(World, silent: !on);
    }

    // ---- the tutorial ----

    /// <summary>The first run on a device opens the tutorial, which is marked as shown at once.</summary>
    public void setInitialTutorial()
    {
        if (World.Prefs.GetInt(CastleKeys.Tutorial, 0) == 0)
        {
            tutorialCanvas.SetActive(true);
            Time.TimeScale = 0;
            MasterVolume.Apply(World, silent: true);
            ShowTutorialPage();
            World.Prefs.SetInt(CastleKeys.Tutorial, 1);
        }
        else CloseTutorial();
    }

    /// <summary>
    /// The next page. The press that reaches the last page closes the tutorial in the same step,
    /// so the last page is never on screen.
    /// </summary>
    public void tutorialButton()
    {
        ShowTutorialPage();
        if (tutorialIndex == tutorialElement.Length) CloseTutorial();
    }

    void ShowTutorialPage()
    {
        for (int i = 0; i < tutorialElement.Length; i++)
            tutorialElement[i].SetActive(i == tutorialIndex);
        tutorialIndex += 1;
    }

    void CloseTutorial()
    {
        tutorialCanvas.SetActive(false);
        Time.TimeScale = 1;
        MasterVolume.Apply(World, silent: sound != 1);
        foreach (var page in tutorialElement) page.SetActive(false);
    }

    // ---- damage numbers ----

    /// <summary>A rising "+37" over the enemy; the hits in the 0.2 s after one number show none.</summary>
    public void setDamageTRextEffect(int _damageValue)
    {
        if (!damageEffectCreateIzActive) return;
        var at = (currentEnemy?.Transform.Position ?? Vector3.Zero) + new Vector3(0, DamageNumberHeight, 0);
        var number = Templates.Take(World, damageTextGM, at, damageTextGM.Transform.Rotation);
        var text = number.GetComponent<damageTextCtrl>()!.damageText;
        text.Text = _damageTexts.For(_damageValue);
        World.Destroy(number, DamageNumberLife);
        StartSequence(damageEffectCreateDelay());
    }

    public IEnumerator damageEffectCreateDelay()
    {
        damageEffectCreateIzActive = false;
        yield return DamageNumberPause;
        damageEffectCreateIzActive = true;
    }
}
