using System.Numerics;
using Gatehold.Engine.Animation;
using Gatehold.Engine.Core;
using Gatehold.Engine.Physics;
using Gatehold.Engine.Rendering;
using Gatehold.Engine.UI;
using Gatehold.Game.Kit;
using static Gatehold.Game.Kit.SceneKit;

namespace Gatehold.Game.Castle.Setup;

/// <summary>
/// The hidden templates that the run copies: the four unit kinds, the enemy kinds, the shots,
/// the coin, the damage number and the attack effects; and the arsenal objects that wait hidden
/// in place until the shop buys them (guardian, lava trap, wall weapons, side turrets, launcher).
/// </summary>
internal sealed class CastleTemplates
{
    /// <summary>What a miner's dig pays before its upgrades: a miner pays for itself within a level or two, so a run that
    /// digs first pulls ahead of one that does not.</summary>
    public const int MinerDig = 12;

    public required GameObject Miner, Archer, Warrior, Wizard;
    /// <summary>The march's places; only the first has its template and portrait yet, the others are made by <see cref="MakeEnemy"/>.</summary>
    public required GameObject?[] Enemies;
    public required Picture?[] Portraits;
    public required Func<int, (GameObject Template, Picture Portrait)> MakeEnemy;
    public required GameObject Coin, DamageNumber;
    public required GameObject Guardian, Lava;
    public required GameObject[] WallWeapons, SideWeapons;
    public required GameObject NuclearLauncher;

    static readonly LayerMask EnemyMask = LayerMask.Of(CastleLayers.Enemy);
    static readonly LayerMask ArmyMask = LayerMask.Of(CastleLayers.Army);

    public static CastleTemplates Build(Scene scene, CastlePlaces places, Palette palette)
    {
        // Every template is an inactive object, so that its copies come hidden too.
        var shelf = Node(scene, "Templates", null, Vector3.Zero);
        var figures = new UnitFigures();
        var arrow = Shot(scene, shelf.Transform, "Arrow", Palette.Make("Arrow shaft", "#8b5a2b"), Palette.Make("Arrow head", "#c9ced6"), bolt: false);
        var bolt = Shot(scene, shelf.Transform, "MagicBolt", Palette.Make("Bolt", "#7ff3ff", unlit: true), Palette.Make("Bolt core", "#ffffff", unlit: true), bolt: true);
        // The march is long: a place's enemy is made the first time a run comes to it, on the same shelf.
        (GameObject, Picture) MakeEnemy(int n)
        {
            var kind = EnemyKinds.At(n);
            return (Enemy(scene, shelf.Transform, kind, places), EnemyKinds.Portrait(kind, n, EnemyKinds.Round(n)));
        }
        var enemies = new GameObject?[EnemyKinds.Places];
        var portraits = new Picture?[EnemyKinds.Places];
        (enemies[0], portraits[0]) = MakeEnemy(0);
        var arsenal = places.GuardianSpot.Parent!;
        var guardian = Unit(scene, arsenal, "CastleGuardian", AICtrl.Guardian, figures.Guardian, UnitAnimations.Guardian(), null);
        guardian.Transform.Position = places.GuardianSpot.Position;
        guardian.Transform.Rotation = places.GuardianSpot.Rotation;
        guardian.AddComponent<FaceTheEnemy>().Figure = guardian.GetComponent<FigurePose>()!.Parts[HumanFigure.Body]!;
        return new CastleTemplates
        {
            Miner = Unit(scene, shelf.Transform, "Miner", AICtrl.Miner, figures.Miner, UnitAnimations.Miner(), null),
            Archer = Unit(scene, shelf.Transform, "Archer", AICtrl.Archer, figures.Archer, UnitAnimations.Archer(), arrow),
            Warrior = Unit(scene, shelf.Transform, "Warrior", AICtrl.Warrior, figures.Warrior, UnitAnimations.Warrior(), null),
            Wizard = Unit(scene, shelf.Transform, "Wizard", AICtrl.Wizard, figures.Wizard, UnitAnimations.Wizard(), bolt),
            Enemies = enemies,
            Portraits = portraits,
            MakeEnemy = MakeEnemy,
            Coin = BuildCoin(scene, shelf.Transform, palette),
            DamageNumber = BuildDamageNumber(scene, shelf.Transform),
            Guardian = guardian,
            Lava = BuildLava(scene, places.LavaSpot, palette),
            WallWeapons = CastleArsenal.WallWeapons(scene, places.WallWeaponMounts, shelf.Transform, palette, CastleTurrets.Director),
            SideWeapons = CastleArsenal.SideTurrets(scene, places.SideWeaponMounts, shelf.Transform, palette, CastleTurrets.Director),
            NuclearLauncher = NuclearArsenal.Launcher(scene, places.NuclearSpot, shelf.Transform, palette, CastleTurrets.Director),
        };
    }

    // ---- the player's units ----

    static GameObject Unit(Scene scene, Transform parent, string name, int kind, Func<Scene, Transform, FigureParts> build,
        AnimationController animations, GameObject? shot)
    {
        var root = Node(scene, name, parent, Vector3.Zero);
        root.Layer = CastleLayers.Army;
        var parts = build(scene, root.Transform);
        var body = root.AddComponent<CapsuleCollider>();
        float scale = parts.Figure.LocalScale.Y;
        body.Radius = 0.45f * scale;
        body.Height = 2.3f * scale;
        body.Center = new Vector3(0, 1.15f * scale, 0);
        var rigidbody = root.AddComponent<Rigidbody>();
        rigidbody.IsKinematic = true;
        rigidbody.UseGravity = false;
        rigidbody.Constraints = RigidbodyConstraints.FreezeAll;
        var animator = root.AddComponent<Animator>();
        animator.Controller = animations;
        var unit = root.AddComponent<AICtrl>();
        unit.AI_index = kind;
        unit.animator = animator;
        unit.rigidbody = rigidbody;
        unit.meshRenderer = parts.Base;
        unit.obstacleLayerMask = EnemyMask;
        unit.upgradeEffect = UpgradeSparkle(scene, root.Transform, scale);
        unit.arrowPrefab = shot!;
        unit.arrowSpawnTrans = parts.Muzzle!;
        if (kind == AICtrl.Miner) unit.minerAmount = MinerDig;
        var pose = root.AddComponent<FigurePose>();
        pose.Animator = animator;
        pose.Rig = HumanFigure.Rig;
        pose.Moves = UnitMoves.For(kind);
        pose.Parts = HumanFigure.Parts(parts.Figure, parts.Head, parts.ArmRight, parts.ArmLeft, parts.LegRight, parts.LegLeft);
        pose.Bob = 0.06f * scale;
        root.SetActive(false);
        return root;
    }

    /// <summary>A ring of sparks around the unit, shown after an upgrade until it fades.</summary>
    static GameObject UpgradeSparkle(Scene scene, Transform parent, float scale)
    {
        var effect = Node(scene, "UpgradeEffect", parent, Vector3.Zero);
        var gold = Palette.Make("Upgrade spark", "#ffe14d", unlit: true);
        for (int i = 0; i < 6; i++)
        {
            float a = i / 6f * MathF.Tau;
            Mesh(scene, $"Spark{i}", effect.Transform, MeshShape.Sphere, V(MathF.Sin(a) * 0.8f * scale, 0.4f + i % 2 * 0.9f * scale, MathF.Cos(a) * 0.8f * scale), V(0.18f, 0.18f, 0.18f), gold);
        }
        return Burst(effect, 1.2f, 1.6f, 1.5f);
    }

    /// <summary>An arrow or a magic bolt: a physics body with a trigger, pointed along its flight.</summary>
    static GameObject Shot(Scene scene, Transform parent, string name, Material shaft, Material tip, bool bolt)
    {
        var root = Node(scene, name, parent, Vector3.Zero);
        root.Layer = CastleLayers.Effects;
        if (bolt)
        {
            Mesh(scene, "Glow", root.Transform, MeshShape.Sphere, Vector3.Zero, V(0.55f, 0.55f, 0.9f), shaft);
            Mesh(scene, "Core", root.Transform, MeshShape.Sphere, Vector3.Zero, V(0.3f, 0.3f, 0.5f), tip);
        }
        else
        {
            Box(scene, "Shaft", root.Transform, Vector3.Zero, V(0.07f, 0.07f, 1.4f), shaft);
            Mesh(scene, "Head", root.Transform, MeshShape.Cone, V(0, 0, 0.75f), V(0.16f, 0.25f, 0.16f), tip, V(90, 0, 0));
            Box(scene, "Feathers", root.Transform, V(0, 0, -0.6f), V(0.02f, 0.2f, 0.3f), Palette.Make("Fletching", "#f4f0e0"));
        }
        var trigger = root.AddComponent<SphereCollider>();
        trigger.Radius = 0.4f;
        trigger.IsTrigger = true;
        var body = root.AddComponent<Rigidbody>();
        body.Mass = 1;
        body.Friction = 4;
        root.AddComponent<FaceVelocity>();
        var arrow = root.AddComponent<Arrow>();
        arrow.archerTag = "Archer";
        root.SetActive(false);
        return root;
    }

    // ---- the enemies ----

    static GameObject Enemy(Scene scene, Transform parent, EnemyKind kind, CastlePlaces places)
    {
        var root = Node(scene, kind.Name, parent, Vector3.Zero);
        // Hidden from the start: a template made during the run wakes none of its parts.
        root.SetActive(false);
        root.Layer = CastleLayers.Enemy;
        var parts = EnemyFigures.BuildFigure(scene, root.Transform, kind);
        var body = root.AddComponent<CapsuleCollider>();
        body.Radius = 0.45f * kind.Width;
        body.Height = MathF.Max(kind.Height, 0.9f * kind.Width + 0.1f);
        body.Center = new Vector3(0, body.Height / 2, 0);
        var rigidbody = root.AddComponent<Rigidbody>();
        rigidbody.IsKinematic = true;
        rigidbody.UseGravity = false;
        rigidbody.Constraints = RigidbodyConstraints.FreezeAll;
        var animator = root.AddComponent<Animator>();
        animator.Controller = EnemyAnimations.For(kind);
        var enemy = root.AddComponent<enemyCtrl>();
        enemy.animator = animator;
        enemy.rigidbody = rigidbody;
        enemy.healt = kind.BaseHealth;
        enemy.speed = WalkFraction(kind, places, body.Radius);
        enemy.meshRenderer = parts.Body;
        // A charging enemy looks for no unit in its way, so it neither stops for one nor strikes one.
        enemy.obstacleLayerMask = kind.PassesSoldiers ? default : ArmyMask;
        enemy.attackVFX = AttackEffect(scene, root.Transform, kind);
        enemy.attackVFXREF = parts.AttackPoint;
        enemy.midlePoint = parts.MiddlePoint;
        enemy.healtBar = HealthBar(scene, root.Transform, parts.BarAnchor, kind);
        parts.AddPose(root, animator, EnemyStates.Moves, wingArms: kind.Body == EnemyBody.Drake, bob: 0.04f * kind.Height);
        return root;
    }

    /// <summary>
    /// The share of the remaining way covered each frame, so that the walk from the road's start to
    /// the gate takes the kind's walk time at 60 frames a second. The first play of the walk, when
    /// the enemy only steps in place, counts towards that time.
    /// </summary>
    public static float WalkFraction(EnemyKind kind, CastlePlaces places, float radius)
    {
        float start = Vector3.Distance(places.RoadStart.Position, places.RoadEnd.Position);
        var gate = places.GateVolume.Transform;
        float gateFront = gate.Position.Z + gate.LocalScale.Z / 2;
        float stop = gateFront + radius - places.RoadEnd.Position.Z;
        float frames = (kind.WalkSeconds - EnemyAnimations.WalkCycle) * 60;
        return 1 - MathF.Pow(stop / start, 1 / frames);
    }

    /// <summary>A health bar that floats over the enemy's head, on the enemy's own small canvas.</summary>
    static Image HealthBar(Scene scene, Transform root, Transform anchor, EnemyKind kind)
    {
        var canvasObject = Ui.Canvas(root.GameObject, "HealthBarCanvas", 1).GameObject;
        float width = Math.Clamp(kind.Width * 12, 60, 130);
        var frame = Ui.Panel(canvasObject, "HealthBar", Place.Centered(width + 4, 14), new Color(0.05f, 0.05f, 0.08f, 0.85f), 3);
        frame.HitTarget = false;
        var follow = frame.GameObject.AddComponent<WorldAnchor>();
        follow.Target = anchor;
        var fill = Ui.Bar(frame, "Bar", Place.Fill(2, 2, 2, 2), new Color(0.9f, 0.15f, 0.12f), new Color(0.25f, 0.05f, 0.05f));
        fill.GameObject.Transform.Parent!.GameObject.GetComponent<Image>()!.HitTarget = false;
        return fill;
    }

    /// <summary>The blast of an enemy's blow: a ring that spreads and a few chips of the kind's colour.</summary>
    static GameObject AttackEffect(Scene scene, Transform parent, EnemyKind kind)
    {
        var effect = Node(scene, "AttackVFX", parent, Vector3.Zero);
        var glow = Palette.Make(kind.Name + " blast", kind.Eyes, unlit: true);
        var dust = Palette.Make("Dust", "#c8b48c");
        Mesh(scene, "Ring", effect.Transform, MeshShape.Cylinder, V(0, 0.1f, 0), V(kind.Width * 0.5f, 0.08f, kind.Width * 0.5f), glow);
        for (int i = 0; i < 6; i++)
        {
            float a = i / 6f * MathF.Tau;
            Box(scene, $"Chip{i}", effect.Transform, V(MathF.Sin(a) * kind.Width * 0.3f, 0.4f + i % 3 * 0.3f, MathF.Cos(a) * kind.Width * 0.3f), V(0.5f, 0.5f, 0.5f), dust, V(i * 30, i * 50, 0));
        }
        return Burst(effect, 0.6f, 2.6f);
    }

    // ---- coins and numbers ----

    /// <summary>A coin: a gold disc that spins on a small physics body. Hits spill thousands, so it is two objects only.</summary>
    static GameObject BuildCoin(Scene scene, Transform parent, Palette palette)
    {
        var root = Node(scene, "MoneyBall", parent, Vector3.Zero);
        root.Layer = CastleLayers.Effects;
        // Thousands fly at once: a flat hexagon of a few triangles, too small for a shadow to show.
        var face = Mesh(scene, "Face", root.Transform, MeshShape.Disc, Vector3.Zero, V(0.9f, 1, 0.9f), palette.Gold, V(90, 0, 0));
        face.Detail = MeshDetail.Low;
        face.CastsShadows = false;
        face.Swarm = true;
        var collider = root.AddComponent<SphereCollider>();
        collider.Radius = 0.45f;
        var body = root.AddComponent<Rigidbody>();
        body.Mass = 1;
        body.Bounciness = 0.35f;
        body.Friction = 1.2f;
        var coin = root.AddComponent<Coin>();
        coin.Spinner = face.Transform;
        root.SetActive(false);
        return root;
    }

    static GameObject BuildDamageNumber(Scene scene, Transform parent)
    {
        var root = Node(scene, "DamageText", parent, Vector3.Zero);
        var text = root.AddComponent<TextMesh>();
        text.Text = "+0";
        text.Size = 4.2f;
        text.Bold = true;
        text.Color = Color.FromHex("#ffe14d")!.Value;
        root.AddComponent<damageTextCtrl>().damageText = text;
        var motion = root.AddComponent<FloatingNumber>();
        motion.Text = text;
        root.SetActive(false);
        return root;
    }

    // ---- the arsenal, waiting in place ----

    static GameObject BuildLava(Scene scene, Transform spot, Palette p)
    {
        var root = Node(scene, "LavaTrap", spot, Vector3.Zero);
        var pool = Box(scene, "Pool", root.Transform, V(0, 0, 0), V(14, 1, 14), p.Lava);
        Box(scene, "CrustWest", root.Transform, V(-7.4f, 0.15f, 0), V(1.2f, 0.4f, 15), p.LavaCrust);
        Box(scene, "CrustEast", root.Transform, V(7.4f, 0.15f, 0), V(1.2f, 0.4f, 15), p.LavaCrust);
        for (int i = 0; i < 5; i++)
            Mesh(scene, $"Bubble{i}", root.Transform, MeshShape.Sphere, V(-5 + i * 2.4f, 0.5f, -4 + i * 2 % 7), V(1.1f, 0.6f, 1.1f), Palette.Make("Lava glow", "#ffb347", unlit: true));
        var trigger = root.AddComponent<BoxCollider>();
        trigger.Size = new Vector3(14, 6, 14);
        trigger.Center = new Vector3(0, 3, 0);
        trigger.IsTrigger = true;
        var lava = root.AddComponent<lavaCtrl>();
        lava.meshRenderer = pool;
        lava.obstacleLayerMask = EnemyMask;
        var flare = Node(scene, "UpgradeEffect", root.Transform, Vector3.Zero);
        Mesh(scene, "Flare", flare.Transform, MeshShape.Cylinder, V(0, 0.6f, 0), V(15, 0.2f, 15), Palette.Make("Lava flare", "#ffe14d", unlit: true));
        lava.upgradeEffect = Burst(flare, 0.8f, 1);
        root.SetActive(false);
        return root;
    }
}
