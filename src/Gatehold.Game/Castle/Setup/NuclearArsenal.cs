using System.Numerics;
using Gatehold.Engine.Core;
using Gatehold.Engine.Rendering;
using Gatehold.Game.Kit;
using static Gatehold.Game.Kit.SceneKit;

namespace Gatehold.Game.Castle.Setup;

/// <summary>
/// The nuclear launcher behind the castle, waiting hidden on its spot, and its missile with the
/// effect of its impact, kept as a hidden template on the shelf.
/// </summary>
internal static class NuclearArsenal
{
    /// <summary>The missile's flight speed in metres per second.</summary>
    public const float MissileSpeed = 85;

    public static GameObject Launcher(Scene scene, Transform spot, Transform shelf, Palette p, ITurretDirector? director)
    {
        var missile = CastleArsenal.Shot(scene, shelf, "NuclearMissile", MissileSpeed, 1.4f, MissileLook(p), NuclearBlast(scene, shelf));
        missile.GetComponent<TowerBullet>()!.isMissile = true;
        return NuclearLauncher(scene, spot, missile, p, director);
    }

    /// <summary>
    /// A concrete pad with a turning rack that holds the missile tilted up towards the road. It never
    /// fires on its own: the nuclear button makes it fire.
    /// </summary>
    static GameObject NuclearLauncher(Scene scene, Transform spot, GameObject missile, Palette p, ITurretDirector? director)
    {
        var root = Node(scene, "NuclearLauncher", spot, Vector3.Zero);
        var warning = Palette.Make("Warning paint", "#ffd21a");
        Box(scene, "Pad", root.Transform, V(0, 0.3f, 0), V(7, 0.6f, 7), p.StoneDark);
        for (int i = 0; i < 4; i++)
            Box(scene, $"Stripe{i}", root.Transform, V(-2.6f + i * 1.75f, 0.62f, 3.1f), V(0.8f, 0.05f, 0.6f), warning, V(0, 35, 0));
        var rack = Node(scene, "Rack", root.Transform, V(0, 1.2f, 0)).Transform;
        Mesh(scene, "Turntable", rack, MeshShape.Cylinder, V(0, 0, 0), V(3.6f, 0.5f, 3.6f), p.Iron);
        Box(scene, "Strut", rack, V(0, 1.2f, -0.6f), V(0.5f, 2.4f, 0.5f), p.Iron);
        var rail = Node(scene, "Rail", rack, V(0, 2.2f, 0), V(-40, 0, 0)).Transform;
        Box(scene, "Beam", rail, V(0, -0.45f, 0.5f), V(0.7f, 0.25f, 6.4f), p.Iron);
        var rocket = Node(scene, "ReadyMissile", rail, V(0, 0.25f, 0.5f)).Transform;
        MissileLook(p)(scene, rocket);
        var muzzle = Node(scene, "Muzzle", rail, V(0, 0.25f, 4.2f)).Transform;
        var tower = root.AddComponent<Tower>();
        tower.towerIndex = Tower.NuclearLauncher;
        tower.LookAtObj = rack;
        tower.shootElement = muzzle;
        tower.bullet = missile;
        tower.MuzzleFlash = CastleArsenal.Flash(scene, Node(scene, "Exhaust", rail, V(0, 0.25f, -2.6f)).Transform, "#ffb347", 2.4f);
        tower.Director = director;
        root.AddComponent<LauncherLook>().ReadyMissile = rocket.GameObject;
        root.SetActive(false);
        return root;
    }

    static Action<Scene, Transform> MissileLook(Palette p) => (scene, at) =>
    {
        var hull = Palette.Make("Missile hull", "#e8e8e8");
        Mesh(scene, "Hull", at, MeshShape.Cylinder, Vector3.Zero, V(0.9f, 3.6f, 0.9f), hull, V(90, 0, 0));
        Mesh(scene, "Nose", at, MeshShape.Cone, V(0, 0, 2.3f), V(0.9f, 1.1f, 0.9f), p.Roof, V(90, 0, 0));
        Box(scene, "Band", at, V(0, 0, 0.9f), V(0.95f, 0.95f, 0.3f), Palette.Make("Missile band", "#ffd21a"));
        for (int i = 0; i < 4; i++)
            Box(scene, $"Fin{i}", at, V(MathF.Sin(i * MathF.PI / 2) * 0.6f, MathF.Cos(i * MathF.PI / 2) * 0.6f, -1.4f), V(0.08f, 0.8f, 0.9f), p.Roof, V(0, 0, i * 90));
        Mesh(scene, "Flame", at, MeshShape.Cone, V(0, 0, -2.3f), V(0.7f, 1.3f, 0.7f), Palette.Make("Missile flame", "#ffb347", unlit: true), V(-90, 0, 0));
    };

    /// <summary>The nuclear blast: a fireball on a stem of smoke and a ring racing out along the ground.</summary>
    static GameObject NuclearBlast(Scene scene, Transform shelf)
    {
        var root = Node(scene, "NuclearBlast", shelf, Vector3.Zero);
        Mesh(scene, "Ring", root.Transform, MeshShape.Cylinder, V(0, 0.3f, 0), V(16, 0.4f, 16), Palette.Make("Shock ring", "#fff2a0", unlit: true));
        Mesh(scene, "Stem", root.Transform, MeshShape.Cylinder, V(0, 5, 0), V(3.5f, 10, 3.5f), Palette.Make("Blast stem", "#b0603a", unlit: true));
        Mesh(scene, "Cap", root.Transform, MeshShape.Sphere, V(0, 11, 0), V(12, 7, 12), Palette.Make("Blast cap", "#ff6a1a", unlit: true));
        Mesh(scene, "CapCore", root.Transform, MeshShape.Sphere, V(0, 11, 0), V(7, 4.5f, 7), Palette.Make("Blast cap core", "#ffe14d", unlit: true));
        return Burst(root, 2.4f, 1.6f, 6);
    }
}
