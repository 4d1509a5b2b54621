using System.Numerics;
using Gatehold.Engine.Audio;
using Gatehold.Engine.Core;
using Gatehold.Engine.Rendering;
using Gatehold.Game.Kit;
using static Gatehold.Game.Kit.SceneKit;

namespace Gatehold.Game.Waves.Setup;

/// <summary>
/// The creature waves: a valley where creatures crawl out of a cave in four waves and run the road
/// to the keep, breaking the three gates across it, while the castle's ballistas and a cannon by
/// the road shoot at whatever comes into their reach. The object "WaveDirector" starts each wave
/// when the last is beaten; the heads-up display shows how it goes and leads back to the castle.
/// </summary>
public static class WavesScene
{
    public const string Name = SceneNames.Waves;

    public static readonly Vector3 CameraPosition = new(35, 76, -15);
    public static readonly Vector3 CameraTarget = new(-4, 0, 31);
    public const float CameraFieldOfView = 42;

    /// <summary>The waves: which creature, how many, seconds between two and before the first.</summary>
    static readonly (CreatureKind Kind, int Size, float Interval, float Start)[] WaveList =
    {
        (CreatureKinds.Crawler, 6, 1.6f, 2.5f),
        (CreatureKinds.Spitter, 6, 2.2f, 1),
        (CreatureKinds.Brute, 7, 2.0f, 1),
        (CreatureKinds.Crawler, 18, 0.55f, 1),
    };

    public static void Build(Scene scene)
    {
        CastleSounds.PrepareInBackground();
        var world = scene.World;
        world.Rendering.Sky = Color.FromHex("#8ec5ee")!.Value;
        world.Rendering.Ambient = new Color(0.42f, 0.44f, 0.5f);
        world.Rendering.FogColor = Color.FromHex("#b9d6ee")!.Value;
        world.Rendering.FogDensity = 0.003f;
        world.Physics.GroundHeight = 0;
        WavesLayers.Apply(world.Physics);
        // The castle's sound setting holds here too, also when the scene is the first one opened:
        // the stored master volume, or silence.
        MasterVolume.Apply(world, silent: world.Prefs.GetInt(CastleKeys.Sound, 1) != 1);

        FixedCamera(scene, CameraPosition, CameraTarget, CameraFieldOfView);
        Sun(scene, new Vector3(-0.5f, -1f, 0.7f), 0.9f, Color.FromHex("#fff4e0")!.Value);

        var palette = new Palette();
        var places = WavesLandscape.Build(scene, palette);
        var castles = WavesCastles.Build(scene, places, palette);
        var shelf = Node(scene, "Templates", null, Vector3.Zero).Transform;
        WavesTurrets.Build(scene, places, shelf, palette, CastleSounds.Cue("WallWeaponSound"), CastleSounds.Cue("TurretSound"));
        var acid = WavesCreatures.Acid(scene, shelf);
        var templates = CreatureKinds.All.ToDictionary(k => k, k => WavesCreatures.Build(scene, shelf, k, acid));

        var director = scene.CreateObject("WaveDirector");
        var waves = new WaveSpawn[WaveList.Length];
        for (int i = 0; i < waves.Length; i++)
        {
            var (kind, size, interval, start) = WaveList[i];
            var obj = scene.CreateObject($"Wave{i + 1}", director.Transform);
            var spawn = obj.AddComponent<WaveSpawn>();
            spawn.WaveSize = size;
            spawn.EnemyPrefab = templates[kind];
            spawn.EnemyInterval = interval;
            spawn.startTime = start;
            spawn.spawnPoint = places.SpawnPoint;
            spawn.WayPoints = places.Road;
            // Each wave waits hidden until the director starts it.
            obj.SetActive(false);
            waves[i] = spawn;
        }
        var run = director.AddComponent<WaveDirector>();
        run.Waves = waves;
        run.Castles = castles;
        var sounds = scene.CreateObject("Sounds", director.Transform);
        AudioSource Source(string name, AudioClip clip, bool loop = false, float volume = 1)
        {
            var source = scene.CreateObject(name, sounds.Transform).AddComponent<AudioSource>();
            source.Clip = clip;
            source.Loop = loop;
            source.PlayOnAwake = loop;
            source.Volume = volume;
            return source;
        }
        Source("Music", CastleSounds.War, loop: true, volume: 0.6f);
        run.WaveSound = Source("WaveSound", CastleSounds.Cue("EnemyAttackSound"));
        run.ClearedSound = Source("ClearedSound", CastleSounds.Cue("CashGainSound"));
        run.FallSound = Source("FallSound", CastleSounds.Cue("NuclearAttaCKSound"), volume: 0.7f);
        run.WonSound = Source("WonSound", CastleSounds.Cue("LevelUpSound"));
        run.LostSound = Source("LostSound", CastleSounds.Cue("FailSound"));
        WavesScreens.Build(scene, run, Source("ClickSound", CastleSounds.Cue("ClickSound")));
    }
}
