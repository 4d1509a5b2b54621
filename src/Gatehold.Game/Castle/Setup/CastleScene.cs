using System.Numerics;
using Gatehold.Engine.Audio;
using Gatehold.Engine.Core;
using Gatehold.Engine.Physics;
using Gatehold.Engine.Rendering;
using Gatehold.Game.Kit;
using Gatehold.Game.Online.Contracts;

namespace Gatehold.Game.Castle.Setup;

/// <summary>
/// The castle scene: the lit landscape with its castle, road and mountain, the templates of units,
/// enemies and effects, the arsenal waiting in place, the object "GameManager" with the run's
/// controller and its sounds, the online services, and the screens.
/// </summary>
public static class CastleScene
{
    public const string Name = SceneNames.Castle;
    public const int BuildIndex = 1;

    /// <summary>
    /// In war, high behind the wall, looking down the road: the wall, its guns and the gate along
    /// the bottom, the formation and the front-rank fight in the middle, the dig spots at the
    /// mountain's foot on the left and the road up to the enemy's waiting place below the top bar.
    /// </summary>
    public static readonly Vector3 WarCameraPosition = new(0, 70, -50), WarCameraTarget = new(0, 0, 75);
    /// <summary>In peace (and on the main menu) the same view moved aside, so that the castle stands left of the ARMOURY.</summary>
    public static readonly Vector3 PeaceCameraPosition = new(22, 70, -50), PeaceCameraTarget = new(22, 0, 75);
    public const float CameraFieldOfView = 48;

    /// <param name="online">The online services: built into the scene, on the main menu and the defeat screen, told of every war won.</param>
    public static void Build(Scene scene, IOnlineServices online)
    {
        // The tunes and cues are written meanwhile on worker threads: the load waits for none of them.
        CastleSounds.PrepareInBackground();
        var world = scene.World;
        world.Rendering.Sky = Color.FromHex("#8ec5ee")!.Value;
        world.Rendering.Ambient = new Color(0.42f, 0.44f, 0.5f);
        world.Rendering.FogColor = Color.FromHex("#b9d6ee")!.Value;
        world.Rendering.FogDensity = 0.0022f;

        // Bodies settle on the ground at height 0; coins bounce off the castle wall.
        world.Physics.GroundHeight = 0;
        CastleLayers.Apply(world.Physics);

        var camera = SceneKit.FixedCamera(scene, PeaceCameraPosition, PeaceCameraTarget, CameraFieldOfView);
        var view = camera.GameObject.AddComponent<CastleView>();
        (view.PeacePosition, view.PeaceTarget) = (PeaceCameraPosition, PeaceCameraTarget);
        (view.WarPosition, view.WarTarget) = (WarCameraPosition, WarCameraTarget);
        SceneKit.Sun(scene, new Vector3(-0.5f, -1f, 0.7f), 0.9f, Color.FromHex("#fff4e0")!.Value);

        var palette = new Palette();
        var places = CastleLandscape.Build(scene, palette);
        AddVolumes(places);
        var templates = CastleTemplates.Build(scene, places, palette);
        templates.Lava.Layer = CastleLayers.Volumes;

        var manager = scene.CreateObject("GameManager");
        var gm = manager.AddComponent<gameManager>();
        gm.moneyBall = templates.Coin;
        gm.enemys = templates.Enemies;
        gm.enemyImages = templates.Portraits;
        gm.MakeEnemy = templates.MakeEnemy;
        gm.EnemyPassGrowth = EnemyKinds.PassGrowth;
        gm.minerGM = templates.Miner;
        gm.archerGM = templates.Archer;
        gm.worriorGM = templates.Warrior;
        gm.wizardGM = templates.Wizard;
        gm.minerCreateRoot = places.UnitSpawn;
        gm.minerDiggingPos = places.DiggingPositions;
        gm.worrierTransformPivot = places.WarriorPivot;
        gm.archerTransformPivot = places.ArcherPivot;
        gm.wizardTransformPivot = places.WizardPivot;
        // The slots are filled from the pivots' children before the first frame.
        gm.worrierTransformRef = new Transform[places.WarriorPivot.ChildCount];
        gm.archerTransformRef = new Transform[places.ArcherPivot.ChildCount];
        gm.wizardTransformRef = new Transform[places.WizardPivot.ChildCount];
        gm.enemyMovementRoad = new[] { places.RoadStart, places.RoadEnd };
        gm.wallWeapons = templates.WallWeapons;
        gm.sideWeapons = templates.SideWeapons;
        gm.lavaGM = templates.Lava;
        gm.castleGuardiansGM = templates.Guardian;
        gm.nuclearBombCtrl = templates.NuclearLauncher;
        gm.damageTextGM = templates.DamageNumber;
        gm.WarWon += level => online.WarWon(world.Prefs, level);
        AddSounds(scene, manager, gm);
        online.Build(scene, CastleRunHost.Instance);
        var icons = new CastleIcons();
        CastleScreens.Build(scene, gm, icons, ShopTable.Rows(icons, templates.WallWeapons.Length, templates.SideWeapons.Length), online);
        manager.AddComponent<PauseKey>();
    }

    /// <summary>The trigger volumes that the rules name by tag, and the wall that coins bounce off.</summary>
    static void AddVolumes(CastlePlaces places)
    {
        var gate = places.GateVolume.AddComponent<BoxCollider>();
        gate.IsTrigger = true;
        places.GateVolume.Layer = CastleLayers.Volumes;
        foreach (var volume in places.MountainVolumes)
        {
            volume.AddComponent<BoxCollider>().IsTrigger = true;
            volume.Layer = CastleLayers.Volumes;
        }
        var wall = places.GateVolume.Transform.Parent!;
        foreach (var part in wall.Children)
            if (part.GameObject.Name.StartsWith("Wall", StringComparison.Ordinal) || part.GameObject.Name == "GateDoor")
                part.GameObject.AddComponent<BoxCollider>();
    }

    /// <summary>Every sound source with its own clip; the two tunes loop and the peace tune starts at once.</summary>
    static void AddSounds(Scene scene, GameObject manager, gameManager gm)
    {
        var sounds = scene.CreateObject("Sounds", manager.Transform);
        AudioSource Source(string name, AudioClip clip, bool loop = false, bool playNow = false)
        {
            var obj = scene.CreateObject(name, sounds.Transform);
            var source = obj.AddComponent<AudioSource>();
            source.Clip = clip;
            source.Loop = loop;
            source.PlayOnAwake = playNow;
            return source;
        }
        AudioSource Cue(string name) => Source(name, CastleSounds.Cue(name));
        gm.MainSound = Source("MainSound", CastleSounds.Peace, loop: true, playNow: true);
        gm.BattleSound = Source("BattleSound", CastleSounds.War, loop: true);
        gm.ClickSound = Cue("ClickSound");
        gm.LevelUpSound = Cue("LevelUpSound");
        gm.FailSound = Cue("FailSound");
        gm.moneyNotEnougfSound = Cue("moneyNotEnougfSound");
        gm.CashGainSound = Cue("CashGainSound");
        gm.WorrierSound = Cue("WorrierSound");
        gm.ArcherSound = Cue("ArcherSound");
        gm.WizardSound = Cue("WizardSound");
        gm.GuardianSound = Cue("GuardianSound");
        gm.ArmyDeadSound = Cue("ArmyDeadSound");
        gm.EnemyAttackSound = Cue("EnemyAttackSound");
        gm.EnemyUnderAttackSound = Cue("EnemyUnderAttackSound");
        gm.EnemyDieSound = Cue("EnemyDieSound");
        gm.NuclearAttaCKSound = Cue("NuclearAttaCKSound");
        gm.WallWeaponSound = Cue("WallWeaponSound");
        gm.TurretSound = Cue("TurretSound");
    }
}
