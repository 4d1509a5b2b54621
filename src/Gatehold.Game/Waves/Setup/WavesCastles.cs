using System.Numerics;
using Gatehold.Engine.Core;
using Gatehold.Engine.Physics;
using Gatehold.Engine.Rendering;
using Gatehold.Engine.UI;
using Gatehold.Game.Kit;
using static Gatehold.Game.Kit.SceneKit;

namespace Gatehold.Game.Waves.Setup;

/// <summary>
/// The castle targets: gatehouses across the road, each two towers and a barred door between
/// walls, that the creatures must break to pass. A gate's object carries its hit points, the tag
/// "Castle" and a solid box that the creatures' reach and shots find; beside it wait its rubble,
/// shown when it falls, and a bar with its hit points over it.
/// </summary>
internal static class WavesCastles
{
    /// <summary>Hit points of the North Gate, the West Gate and the Keep Gate.</summary>
    public static readonly int[] HitPoints = { 200, 240, 300 };
    /// <summary>Half the gate's width across the road, its height and its depth along the road.</summary>
    public const float HalfWidth = 9, Height = 9, Depth = 3;

    public static TowerHP[] Build(Scene scene, WavesPlaces places, Palette p)
    {
        var castles = new TowerHP[places.GateSpots.Length];
        for (int i = 0; i < castles.Length; i++)
            castles[i] = Gate(scene, places.GateSpots[i], WavesLandscape.Gates[i].Name, HitPoints[i], p);
        return castles;
    }

    /// <summary>A gatehouse: in its own frame the road runs along Z, +Z facing the creatures, and the walls along X.</summary>
    static TowerHP Gate(Scene scene, Transform spot, string name, int hitPoints, Palette p)
    {
        var root = Node(scene, name, spot, Vector3.Zero).Transform;
        // The object that falls: its origin at the middle of the building, where the creatures' shots aim.
        var gate = Node(scene, "Gatehouse", root, V(0, Height / 2, 0));
        gate.Tag = WaveTags.Castle;
        gate.Layer = WavesLayers.Castles;
        var box = gate.AddComponent<BoxCollider>();
        box.Size = V(2 * HalfWidth, Height, Depth);
        var hp = gate.AddComponent<TowerHP>();
        hp.CastleHp = hitPoints;
        var g = gate.Transform;
        float y0 = -Height / 2;
        foreach (int side in new[] { -1, 1 })
        {
            Mesh(scene, side < 0 ? "TowerLeft" : "TowerRight", g, MeshShape.Cylinder, V(side * 5.2f, y0 + 4.5f, 0), V(4, 9, 4), p.Stone);
            Mesh(scene, side < 0 ? "RimLeft" : "RimRight", g, MeshShape.Cylinder, V(side * 5.2f, y0 + 9.2f, 0), V(4.8f, 0.6f, 4.8f), p.StoneDark);
            Mesh(scene, side < 0 ? "RoofLeft" : "RoofRight", g, MeshShape.Cone, V(side * 5.2f, y0 + 11.2f, 0), V(5, 3.4f, 5), p.Roof);
            Box(scene, side < 0 ? "WallLeft" : "WallRight", g, V(side * 7.6f, y0 + 2.8f, 0), V(3.2f, 5.6f, 2), p.Stone);
            for (int m = 0; m < 2; m++)
                Box(scene, $"Merlon{(side < 0 ? "L" : "R")}{m}", g, V(side * (6.7f + m * 1.6f), y0 + 6.1f, 0), V(0.9f, 1, 2), p.StoneLight);
        }
        Box(scene, "Arch", g, V(0, y0 + 7, 0), V(7, 2.4f, 2.4f), p.StoneLight);
        for (int m = 0; m < 3; m++)
            Box(scene, $"ArchMerlon{m}", g, V(-2.2f + m * 2.2f, y0 + 8.7f, 0), V(1, 1, 2.4f), p.Stone);
        Box(scene, "Door", g, V(0, y0 + 2.9f, 0.3f), V(6.2f, 5.8f, 0.6f), p.Wood);
        for (int b = 0; b < 3; b++)
            Box(scene, $"DoorBand{b}", g, V(0, y0 + 1 + b * 1.9f, 0.65f), V(6.2f, 0.3f, 0.15f), p.Iron);
        Box(scene, "DoorSeam", g, V(0, y0 + 2.9f, 0.65f), V(0.2f, 5.8f, 0.15f), p.WoodDark);
        Box(scene, "Banner", g, V(0, y0 + 5.4f, 1.25f), V(1.6f, 2.4f, 0.1f), p.Banner);

        var ruin = Ruin(scene, root, p);
        var dust = Dust(scene, root);
        var fall = root.GameObject.AddComponent<CastleRuin>();
        fall.Castle = gate;
        fall.Ruin = ruin;
        fall.Dust = dust;
        Bar(scene, root, name, hp);
        return hp;
    }

    /// <summary>Broken stumps of the towers and walls, and stones lying clear of the road.</summary>
    static GameObject Ruin(Scene scene, Transform root, Palette p)
    {
        var ruin = Node(scene, "Ruin", root, Vector3.Zero);
        var r = ruin.Transform;
        foreach (int side in new[] { -1, 1 })
        {
            string s = side < 0 ? "Left" : "Right";
            Mesh(scene, "Stump" + s, r, MeshShape.Cylinder, V(side * 5.2f, 1.3f, 0), V(4, 2.6f, 4), p.StoneDark);
            Box(scene, "WallStump" + s, r, V(side * 7.6f, 0.9f, 0), V(3.2f, 1.8f, 2), p.StoneDark, V(0, 0, side * 6));
            for (int i = 0; i < 5; i++)
                Box(scene, $"Stone{s}{i}", r, V(side * (4.2f + i * 0.9f), 0.4f, -2.4f + i * 1.3f), V(1.3f, 0.8f, 1.1f), i % 2 == 0 ? p.Stone : p.StoneLight, V(i * 23, i * 47, i * 13));
        }
        Box(scene, "DoorPlankLeft", r, V(-2.6f, 0.2f, 2.2f), V(2.6f, 0.3f, 0.9f), p.Wood, V(0, 35, 0));
        Box(scene, "DoorPlankRight", r, V(2.8f, 0.2f, -2.4f), V(2.4f, 0.3f, 0.9f), p.WoodDark, V(0, -20, 0));
        ruin.SetActive(false);
        return ruin;
    }

    /// <summary>A cloud of dust that billows up where the gate falls, then hides.</summary>
    static GameObject Dust(Scene scene, Transform root)
    {
        var dust = Node(scene, "Dust", root, V(0, 2, 0));
        var grey = Palette.Make("Gate dust", "#b8ad98");
        for (int i = 0; i < 6; i++)
        {
            float a = i / 6f * MathF.Tau;
            Mesh(scene, $"Puff{i}", dust.Transform, MeshShape.Sphere, V(MathF.Sin(a) * 4.5f, i % 2 * 1.5f, MathF.Cos(a) * 1.5f), V(4, 3.4f, 4), grey);
        }
        return Burst(dust, 1.6f, 1.2f, 3);
    }

    /// <summary>The gate's name and hit points on a bar that floats over it, on its own small canvas.</summary>
    static void Bar(Scene scene, Transform root, string name, TowerHP castle)
    {
        var anchor = Node(scene, "BarAnchor", root, V(0, Height + 5.5f, 0)).Transform;
        var canvas = Ui.Canvas(root.GameObject, "HealthBarCanvas", 1).GameObject;
        var frame = Ui.Panel(canvas, "HealthBar", Place.Centered(150, 44), new Color(0.05f, 0.05f, 0.08f, 0.78f), 6);
        frame.HitTarget = false;
        frame.GameObject.AddComponent<WorldAnchor>().Target = anchor;
        var title = Ui.Label(frame, "Name", Place.TopStrip(18, 3), name.ToUpperInvariant(), 14, ScreenStyle.Parchment, UiAlign.Center, bold: true);
        title.HitTarget = false;
        var bar = Ui.Bar(frame, "Bar", Place.Fill(6, 23, 6, 5), Color.FromHex("#3c8ce7")!.Value, new Color(0.06f, 0.1f, 0.22f));
        var text = Ui.Label(frame, "HitPoints", Place.Fill(6, 22, 6, 4), "", 13, Color.White, UiAlign.Center, bold: true);
        Ui.AddShadow(text, ScreenStyle.ShadowColor, new Vector2(1, 1));
        var script = canvas.AddComponent<CastleHealthBar>();
        script.Castle = castle;
        script.Bar = bar;
        script.Text = text;
    }
}
