using System.Numerics;
using Gatehold.Engine.Core;
using Gatehold.Engine.Physics;
using Gatehold.Engine.Rendering;
using static Gatehold.Game.Kit.SceneKit;

namespace Gatehold.Game.Kit;

/// <summary>
/// The guns that the castle's shop sells and the creature waves borrow, each waiting hidden on its
/// mount: ballistas on the wall and cannon towers beside the castle; and their shots (bolt, shell)
/// with the effects of their impacts, kept as hidden templates on the shelf.
/// </summary>
internal static class CastleArsenal
{
    /// <summary>Seconds between two shots of a ballista and of a cannon tower, before the random moment more.</summary>
    public const float WallWeaponDelay = 1.2f, SideTurretDelay = 2.4f;
    /// <summary>A ballista's damage per bolt at the start; each upgrade adds it once more. (The waves give their own.)</summary>
    public const int WallWeaponDamage = 200;
    /// <summary>Flight speeds in metres per second: every shot reaches the far edge of the range well within its life.</summary>
    public const float BoltSpeed = 100, ShellSpeed = 75;

    /// <param name="director">Who aims the guns and hears them fire; none where whoever hands a gun its target keeps it.</param>
    public static GameObject[] WallWeapons(Scene scene, Transform[] mounts, Transform shelf, Palette p, ITurretDirector? director)
    {
        var bolt = Shot(scene, shelf, "BallistaBolt", BoltSpeed, 0.8f, BoltLook(p), Splinters(scene, shelf));
        return mounts.Select((m, i) => Ballista(scene, m, $"WallWeapon{i}", bolt, p, director)).ToArray();
    }

    public static GameObject[] SideTurrets(Scene scene, Transform[] mounts, Transform shelf, Palette p, ITurretDirector? director)
    {
        var shell = Shot(scene, shelf, "CannonShell", ShellSpeed, 0.9f, ShellLook, Blast(scene, shelf));
        return mounts.Select((m, i) => CannonTower(scene, m, $"SideWeapon{i}", shell, p, director)).ToArray();
    }

    // ---- the guns ----

    /// <summary>A ballista on the wall walk: a wooden stand, and a head with bow, stock and a loaded bolt that turns.</summary>
    static GameObject Ballista(Scene scene, Transform mount, string name, GameObject bolt, Palette p, ITurretDirector? director)
    {
        var root = Node(scene, name, mount, Vector3.Zero);
        Box(scene, "Base", root.Transform, V(0, 0.35f, 0), V(2.6f, 0.7f, 2.6f), p.WoodDark);
        Mesh(scene, "Post", root.Transform, MeshShape.Cylinder, V(0, 1.0f, 0), V(0.7f, 0.9f, 0.7f), p.Iron);
        var head = Node(scene, "Head", root.Transform, V(0, 1.6f, 0)).Transform;
        Box(scene, "Stock", head, V(0, 0, 0.5f), V(0.6f, 0.5f, 3.8f), p.Wood);
        Box(scene, "BowLeft", head, V(-1.05f, 0.1f, 2.0f), V(2.2f, 0.24f, 0.3f), p.Iron, V(0, -22, 0));
        Box(scene, "BowRight", head, V(1.05f, 0.1f, 2.0f), V(2.2f, 0.24f, 0.3f), p.Iron, V(0, 22, 0));
        Box(scene, "String", head, V(0, 0.12f, 1.2f), V(3.6f, 0.05f, 0.05f), Palette.Make("Bowstring", "#e8e0c8"));
        Box(scene, "LoadedBolt", head, V(0, 0.36f, 1.3f), V(0.14f, 0.14f, 2.8f), p.Wood);
        Mesh(scene, "LoadedTip", head, MeshShape.Cone, V(0, 0.36f, 2.85f), V(0.3f, 0.4f, 0.3f), p.Iron, V(90, 0, 0));
        Mesh(scene, "Winch", head, MeshShape.Cylinder, V(0, 0, -1.3f), V(0.5f, 1.4f, 0.5f), p.Iron, V(0, 0, 90));
        var muzzle = Node(scene, "Muzzle", head, V(0, 0.36f, 3.2f)).Transform;
        var flash = Flash(scene, muzzle, "#fff2c0", 0.9f);
        var tower = root.AddComponent<Tower>();
        tower.towerIndex = Tower.WallWeapon;
        tower.LookAtObj = head;
        tower.shootElement = muzzle;
        tower.bullet = bolt;
        tower.shootDelay = WallWeaponDelay;
        tower.damage = WallWeaponDamage;
        tower.upgradeEffect = UpgradeRing(scene, root.Transform, 2.2f);
        tower.MuzzleFlash = flash;
        tower.Director = director;
        root.SetActive(false);
        return root;
    }

    /// <summary>A round stone tower with a battlement, topped by an iron cannon on a turning platform.</summary>
    static GameObject CannonTower(Scene scene, Transform mount, string name, GameObject shell, Palette p, ITurretDirector? director)
    {
        var root = Node(scene, name, mount, Vector3.Zero);
        Mesh(scene, "Tower", root.Transform, MeshShape.Cylinder, V(0, 3, 0), V(4.4f, 6, 4.4f), p.Stone);
        Mesh(scene, "Rim", root.Transform, MeshShape.Cylinder, V(0, 6.2f, 0), V(5.2f, 0.5f, 5.2f), p.StoneDark);
        for (int i = 0; i < 8; i++)
        {
            float a = i / 8f * MathF.Tau;
            Box(scene, $"Merlon{i}", root.Transform, V(MathF.Sin(a) * 2.3f, 6.9f, MathF.Cos(a) * 2.3f), V(0.9f, 0.9f, 0.6f), p.StoneLight, V(0, i * 45, 0));
        }
        Box(scene, "Door", root.Transform, V(0, 1.2f, 2.15f), V(1.3f, 2.4f, 0.2f), p.WoodDark);
        var head = Node(scene, "Head", root.Transform, V(0, 6.7f, 0)).Transform;
        Mesh(scene, "Platform", head, MeshShape.Cylinder, V(0, 0, 0), V(3.2f, 0.4f, 3.2f), p.Iron);
        Mesh(scene, "Breech", head, MeshShape.Sphere, V(0, 0.9f, -0.2f), V(1.8f, 1.6f, 1.8f), p.Iron);
        Mesh(scene, "Barrel", head, MeshShape.Cylinder, V(0, 1.0f, 1.3f), V(0.8f, 2.8f, 0.8f), p.Iron, V(90, 0, 0));
        Mesh(scene, "MuzzleRing", head, MeshShape.Cylinder, V(0, 1.0f, 2.75f), V(1.05f, 0.3f, 1.05f), p.Gold, V(90, 0, 0));
        var muzzle = Node(scene, "Muzzle", head, V(0, 1.0f, 3.1f)).Transform;
        var flash = Flash(scene, muzzle, "#ffb347", 1.6f);
        var tower = root.AddComponent<Tower>();
        tower.towerIndex = Tower.SideTurret;
        tower.LookAtObj = head;
        tower.shootElement = muzzle;
        tower.bullet = shell;
        tower.shootDelay = SideTurretDelay;
        tower.upgradeEffect = UpgradeRing(scene, root.Transform, 3.2f);
        tower.MuzzleFlash = flash;
        tower.Director = director;
        root.SetActive(false);
        return root;
    }

    // ---- the shots ----

    /// <summary>A homing shot: a trigger that finds the enemy, its look, and the effect of its impact.</summary>
    internal static GameObject Shot(Scene scene, Transform shelf, string name, float speed, float radius, Action<Scene, Transform> look, GameObject impact)
    {
        var root = Node(scene, name, shelf, Vector3.Zero);
        root.Layer = CastleLayers.Effects;
        look(scene, root.Transform);
        var trigger = root.AddComponent<SphereCollider>();
        trigger.Radius = radius;
        trigger.IsTrigger = true;
        var flight = root.AddComponent<TowerBullet>();
        flight.Speed = speed;
        flight.impactParticle = impact;
        flight.impactNormal = Vector3.UnitY;
        root.SetActive(false);
        return root;
    }

    /// <summary>Every shot flies along its +Z.</summary>
    static Action<Scene, Transform> BoltLook(Palette p) => (scene, at) =>
    {
        Box(scene, "Shaft", at, Vector3.Zero, V(0.16f, 0.16f, 2.6f), p.Wood);
        Mesh(scene, "Tip", at, MeshShape.Cone, V(0, 0, 1.45f), V(0.34f, 0.45f, 0.34f), p.Iron, V(90, 0, 0));
        Box(scene, "Vanes", at, V(0, 0, -1.1f), V(0.04f, 0.5f, 0.5f), Palette.Make("Bolt vanes", "#c0392b"));
    };

    static void ShellLook(Scene scene, Transform at)
    {
        Mesh(scene, "Ball", at, MeshShape.Sphere, Vector3.Zero, V(0.9f, 0.9f, 0.9f), Palette.Make("Shell", "#2a2a2e"));
        Mesh(scene, "Trail", at, MeshShape.Cone, V(0, 0, -0.9f), V(0.6f, 1.2f, 0.6f), Palette.Make("Shell trail", "#ffb347", unlit: true), V(-90, 0, 0));
    }

    // ---- the effects ----

    /// <summary>Splinters and a puff of dust where a bolt strikes.</summary>
    static GameObject Splinters(Scene scene, Transform shelf)
    {
        var root = Node(scene, "BoltImpact", shelf, Vector3.Zero);
        var wood = Palette.Make("Splinter", "#c8a060");
        Mesh(scene, "Puff", root.Transform, MeshShape.Sphere, Vector3.Zero, V(1.2f, 1.2f, 1.2f), Palette.Make("Bolt dust", "#e8dcc0", unlit: true));
        for (int i = 0; i < 5; i++)
        {
            float a = i / 5f * MathF.Tau;
            Box(scene, $"Splinter{i}", root.Transform, V(MathF.Sin(a) * 0.8f, 0.3f * (i % 2), MathF.Cos(a) * 0.8f), V(0.12f, 0.12f, 0.7f), wood, V(i * 20, i * 72, 0));
        }
        return Burst(root, 0.35f, 1.8f, 0.6f);
    }

    /// <summary>The burst of fire and smoke where a shell strikes.</summary>
    static GameObject Blast(Scene scene, Transform shelf)
    {
        var root = Node(scene, "ShellBlast", shelf, Vector3.Zero);
        Mesh(scene, "Fire", root.Transform, MeshShape.Sphere, Vector3.Zero, V(2.2f, 2.2f, 2.2f), Palette.Make("Blast fire", "#ff8c1a", unlit: true));
        Mesh(scene, "Core", root.Transform, MeshShape.Sphere, Vector3.Zero, V(1.2f, 1.2f, 1.2f), Palette.Make("Blast core", "#fff2a0", unlit: true));
        Mesh(scene, "Smoke", root.Transform, MeshShape.Sphere, V(0.4f, 0.9f, -0.3f), V(1.8f, 1.4f, 1.8f), Palette.Make("Blast smoke", "#5a5550"));
        return Burst(root, 0.5f, 2.2f, 1.2f);
    }

    /// <summary>A short flash at a muzzle, replayed at every shot.</summary>
    internal static GameObject Flash(Scene scene, Transform muzzle, string hex, float size)
    {
        var root = Node(scene, "MuzzleFlash", muzzle, Vector3.Zero);
        Mesh(scene, "Glow", root.Transform, MeshShape.Sphere, Vector3.Zero, V(size, size, size * 1.4f), Palette.Make("Flash " + hex, hex, unlit: true));
        return Burst(root, 0.12f, 1.2f, 0);
    }

    /// <summary>A ring of gold sparks around a gun, shown after an upgrade until it fades.</summary>
    static GameObject UpgradeRing(Scene scene, Transform parent, float radius)
    {
        var root = Node(scene, "UpgradeEffect", parent, Vector3.Zero);
        var gold = Palette.Make("Upgrade spark", "#ffe14d", unlit: true);
        for (int i = 0; i < 10; i++)
        {
            float a = i / 10f * MathF.Tau;
            Mesh(scene, $"Spark{i}", root.Transform, MeshShape.Sphere, V(MathF.Sin(a) * radius, 0.6f + i % 2 * 1.2f, MathF.Cos(a) * radius), V(0.35f, 0.35f, 0.35f), gold);
        }
        return Burst(root, 1.2f, 0.6f, 2.5f);
    }
}
