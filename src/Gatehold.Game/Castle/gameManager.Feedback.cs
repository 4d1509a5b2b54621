/*
 * Gives the rest of the game one place to ask for sounds, music volume, the tutorial and damage
 * numbers. Sound cues go straight to their audio sources, while the other requests go to helper
 * objects built on first use from the public fields. The sound setting and the tutorial step are
 * plain integers kept here: each call hands the current value to its helper and stores the value
 * that comes back. Damage numbers share one flag, which decides whether a hit opens a new number
 * or joins the last one.
 */
#pragma warning disable IDE1006 // names kept from the game's design documents, odd spellings included

using System.Collections;
using Gatehold.Engine.Audio;
using Gatehold.Engine.Core;

namespace Gatehold.Game.Castle;

// Feedback and presentation: the sound cues, the two tunes (Music), the sound setting
// (SoundSetting), the first-run tutorial (Tutorial) and the floating damage numbers (DamageNumbers).
public partial class gameManager
{
    public GameObject damageTextGM = null!;
    /// <summary>
    /// True while the next hit may open its own number; damageEffectCreateDelay holds it false
    /// during the pause that follows each new number.
    /// </summary>
    public bool damageEffectCreateIzActive = true;
    public AudioSource MainSound = null!;
    public AudioSource BattleSound = null!;
    public AudioSource ClickSound = null!, LevelUpSound = null!, FailSound = null!, moneyNotEnougfSound = null!, CashGainSound = null!,
        WorrierSound = null!, ArcherSound = null!, WizardSound = null!, GuardianSound = null!, ArmyDeadSound = null!,
        EnemyAttackSound = null!, EnemyUnderAttackSound = null!, EnemyDieSound = null!, NuclearAttaCKSound = null!,
        WallWeaponSound = null!, TurretSound = null!;
    public GameObject[] soundButtonsGm = Array.Empty<GameObject>();
    public int sound = SoundSetting.On;
    public GameObject tutorialCanvas = null!;
    public GameObject[] tutorialElement = Array.Empty<GameObject>();
    public int tutorialIndex;

    /// <summary>
    /// The helpers below are built once, with the field values of that moment, so the scene
    /// references must be set before the first use; assigning a field later builds no new helper.
    /// </summary>
    Music? _tunes;
    Music Tunes => _tunes ??= new(MainSound, BattleSound);
    SoundSetting? _sound;
    SoundSetting Sound => _sound ??= new(World, soundButtonsGm);
    Tutorial? _tutorial;
    Tutorial Tutorial => _tutorial ??= new(World, tutorialCanvas, tutorialElement);
    DamageNumbers? _damageNumbers;
    DamageNumbers DamageNumbers => _damageNumbers ??= new(World, damageTextGM);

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
    /// <summary>
    /// enemyCtrl plays the three enemy sources directly, so logic added to these cues would not
    /// reach its strikes, hits or death.
    /// </summary>
    public void EnemyAttackSoundCtrl() => EnemyAttackSound.Play();
    public void EnemyUnderAttackSoundCtrl() => EnemyUnderAttackSound.Play();
    public void EEnemyDieSoundCtrl() => EnemyDieSound.Play();
    public void NuclearAttaCKSoundCtrl() => NuclearAttaCKSound.Play();
    public void WallWeaponSoundCtrl() => WallWeaponSound.Play();
    public void TurretSoundCtrl() => TurretSound.Play();

    // ---- music, the sound setting and the tutorial ----

    public void mainSoundCtrl(float volume) => Tunes.SetPeaceVolume(volume);
    public void battleSoundCtrl(float volume) => Tunes.RestartWar(volume);

    public void SoundButtonClick() => sound = Sound.Toggle(sound);

    /// <summary>
    /// The sound setting is read afresh at each call, so a toggle between two tutorial steps counts
    /// from the next step.
    /// </summary>
    public void setInitialTutorial() => tutorialIndex = Tutorial.Begin(tutorialIndex, SoundSetting.IsOn(sound));
    public void tutorialButton() => tutorialIndex = Tutorial.Next(tutorialIndex, SoundSetting.IsOn(sound));

    // ---- damage numbers ----

    /// <summary>
    /// A number over the enemy for this hit; a hit less than a fifth of a second after the last
    /// number adds to that number instead.
    /// </summary>
    public void setDamageTRextEffect(int _damageValue)
    {
        // enemyCtrl cuts the damage to a whole number before calling, so a hit of 7.9 arrives as 7
        // and one of 0.5 as 0.
        if (!damageEffectCreateIzActive)
        {
            // Merging starts no new pause, so the window runs from the number's first hit: with
            // hits at 0, 0.1 and 0.3 s, the second joins the first and the third opens a new
            // number.
            DamageNumbers.Merge(_damageValue);
            return;
        }
        DamageNumbers.Show(_damageValue, currentEnemy);
        StartSequence(damageEffectCreateDelay());
    }

    public IEnumerator damageEffectCreateDelay()
    {
        damageEffectCreateIzActive = false;
        yield return DamageNumbers.Pause;
        damageEffectCreateIzActive = true;
    }
}
