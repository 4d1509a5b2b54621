using System.Numerics;
using Gatehold.Engine.Animation;
using Gatehold.Engine.Core;
using Gatehold.Engine.Physics;
using Gatehold.Engine.Rendering;
using Gatehold.Engine.UI;
using Gatehold.Game.Kit;
using static Gatehold.Game.Kit.SceneKit;

namespace Gatehold.Game.Waves.Setup;

/// <summary>
/// The hidden templates of the creatures and of the spitters' acid. A creature's root runs the
/// road and carries its logic, animator and pose; its body, set a step aside by the swarm's
/// spread, carries its look, the tag "enemyBug", its hit points, the collider that the turrets find
/// and the reach that finds the castles.
/// </summary>
internal static class WavesCreatures
{
    /// <summary>Metres a second of the acid in flight.</summary>
    public const float AcidSpeed = 24;

    public static GameObject Build(Scene scene, Transform shelf, CreatureKind kind, GameObject acid)
    {
        var look = kind.Look;
        float w = look.Width, h = look.Height;
        var root = Node(scene, look.Name, shelf, Vector3.Zero);
        var rigidbody = root.AddComponent<Rigidbody>();
        rigidbody.IsKinematic = true;
        rigidbody.UseGravity = false;
        rigidbody.Constraints = RigidbodyConstraints.FreezeAll;

        var body = Node(scene, "Body", root.Transform, V(0, h / 2, 0));
        body.Tag = WaveTags.EnemyBug;
        body.Layer = WavesLayers.Creatures;
        var hp = body.AddComponent<EnemyHp>();
        hp.EnemyHP = kind.HitPoints;
        var capsule = body.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.42f * w;
        capsule.Height = MathF.Max(h, 0.9f * w);
        var lookRoot = Node(scene, "Look", body.Transform, V(0, -h / 2, 0)).Transform;
        var parts = EnemyFigures.BuildFigure(scene, lookRoot, look);

        // The reach: a sphere about the body that touches a castle when the creature is near enough to attack it.
        var reach = Node(scene, "Reach", body.Transform, Vector3.Zero);
        reach.Layer = WavesLayers.CreatureReach;
        var sphere = reach.AddComponent<SphereCollider>();
        sphere.Radius = 0.5f * w + kind.Reach;
        sphere.IsTrigger = true;

        var mouth = Node(scene, "Mouth", parts.Head, V(0, 0, 0.25f * w)).Transform;
        var animator = root.AddComponent<Animator>();
        animator.Controller = Animations(kind);
        var enemy = root.AddComponent<Enemy>();
        enemy.shootElement = mouth;
        enemy.bullet = acid;
        enemy.Enemybug = body;
        enemy.Creature_Damage = kind.Damage;
        enemy.Speed = kind.Speed;

        parts.AddPose(root, animator, CreatureStates.Motions, wingArms: look.Body == EnemyBody.Drake, bob: 0.05f * h);

        var spread = root.AddComponent<SwarmSpread>();
        spread.Body = body.Transform;
        spread.Spread = kind.Spread;
        HealthBar(scene, root.Transform, parts.BarAnchor, hp);
        root.SetActive(false);
        return root;
    }

    /// <summary>
    /// Runs ("Run", the first state) until the flag "Attack" stops it at a castle and back when the
    /// flag clears; "Death" and "Victory" are reached from any state, the fall first. The attack's
    /// striking moment calls the blow, or the shot of a spitter.
    /// </summary>
    static AnimationController Animations(CreatureKind kind)
    {
        var c = new AnimationController(kind.Look.Name);
        c.AddBool(CreatureStates.RunFlag, true);
        c.AddBool(CreatureStates.AttackFlag);
        c.AddBool(CreatureStates.DeathFlag);
        c.AddBool(CreatureStates.VictoryFlag);
        c.AddState(CreatureStates.Run, 2.6f / kind.Speed, loop: true);
        c.AddState(CreatureStates.Attack, kind.AttackLength, loop: true)
            .AddEvent(FigurePose.StrikeAt, kind.Ranged ? nameof(Enemy.Shooting) : nameof(Enemy.GetDamage));
        c.AddState(CreatureStates.Death, 1.2f);
        c.AddState(CreatureStates.Victory, 0.9f, loop: true);
        c.AddTransitionFromAny(CreatureStates.Death).When(CreatureStates.DeathFlag);
        c.AddTransitionFromAny(CreatureStates.Victory).When(CreatureStates.VictoryFlag).When(CreatureStates.DeathFlag, false);
        c.AddTransition(CreatureStates.Run, CreatureStates.Attack).When(CreatureStates.AttackFlag);
        c.AddTransition(CreatureStates.Attack, CreatureStates.Run).When(CreatureStates.AttackFlag, false).When(CreatureStates.RunFlag);
        return c;
    }

    /// <summary>A small bar over the creature, on its own small canvas, shown once it is hurt.</summary>
    static void HealthBar(Scene scene, Transform root, Transform anchor, EnemyHp hp)
    {
        var canvas = Ui.Canvas(root.GameObject, "HealthBarCanvas", 1).GameObject;
        var frame = Ui.Panel(canvas, "HealthBar", Place.Centered(44, 8), new Color(0.05f, 0.05f, 0.08f, 0.85f), 2);
        frame.HitTarget = false;
        frame.GameObject.AddComponent<WorldAnchor>().Target = anchor;
        var fill = Ui.Bar(frame, "Bar", Place.Fill(1, 1, 1, 1), new Color(0.9f, 0.15f, 0.12f), new Color(0.25f, 0.05f, 0.05f));
        var bar = canvas.AddComponent<CreatureHealthBar>();
        bar.Hp = hp;
        bar.Frame = frame.GameObject;
        bar.Bar = fill;
    }

    /// <summary>A glowing blob of acid that homes on its castle, and the splash it leaves there.</summary>
    public static GameObject Acid(Scene scene, Transform shelf)
    {
        var root = Node(scene, "Acid", shelf, Vector3.Zero);
        root.Layer = WavesLayers.CreatureShots;
        Mesh(scene, "Blob", root.Transform, MeshShape.Sphere, Vector3.Zero, V(0.7f, 0.7f, 0.9f), Palette.Make("Acid", "#b6ff3a", unlit: true));
        Mesh(scene, "Trail", root.Transform, MeshShape.Cone, V(0, 0, -0.7f), V(0.5f, 0.9f, 0.5f), Palette.Make("Acid trail", "#6fd13a", unlit: true), V(-90, 0, 0));
        var trigger = root.AddComponent<SphereCollider>();
        trigger.Radius = 0.4f;
        trigger.IsTrigger = true;
        var flight = root.AddComponent<EnemyBullet>();
        flight.Speed = AcidSpeed;
        flight.impactParticle = Splash(scene, shelf);
        flight.impactNormal = Vector3.UnitY;
        root.SetActive(false);
        return root;
    }

    static GameObject Splash(Scene scene, Transform shelf)
    {
        var root = Node(scene, "AcidSplash", shelf, Vector3.Zero);
        var green = Palette.Make("Acid splash", "#9be83a", unlit: true);
        Mesh(scene, "Splat", root.Transform, MeshShape.Sphere, Vector3.Zero, V(1.6f, 0.8f, 1.6f), green);
        for (int i = 0; i < 5; i++)
        {
            float a = i / 5f * MathF.Tau;
            Mesh(scene, $"Drop{i}", root.Transform, MeshShape.Sphere, V(MathF.Sin(a) * 1.1f, 0.3f + i % 2 * 0.4f, MathF.Cos(a) * 1.1f), V(0.35f, 0.35f, 0.35f), green);
        }
        return Burst(root, 0.5f, 1.4f, 0.4f);
    }
}
