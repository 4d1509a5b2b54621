using System.Numerics;
using Gatehold.Engine.Animation;
using Gatehold.Engine.Audio;
using Gatehold.Engine.Core;
using Gatehold.Engine.Physics;
using Gatehold.Engine.Rendering;
using Gatehold.Engine.UI;
using Gatehold.Game.Castle;
using Gatehold.Game.Castle.Setup;
using Gatehold.Game.Kit;
using Gatehold.Game.Waves.Setup;

namespace Gatehold.Game.Tests.Castle;

/// <summary>The castle scene as built: its places, templates, sounds and screens fit the rules they serve.</summary>
public class SceneTests
{
    /// <summary>The march brings the sixteen kinds once before their ranked rounds.</summary>
    const int FirstRound = 16;

    [Fact]
    public void The_object_carrying_the_controller_is_named_GameManager()
    {
        using var run = new CastleRun();
        Assert.Equal("GameManager", run.Gm.GameObject.Name);
        Assert.Null(run.Gm.GameObject.Transform.Parent);
        // Tests here and elsewhere turn frames into seconds by dividing by 60, so a different
        // target rate would upset their timings.
        Assert.Equal(60, run.World.Time.TargetFrameRate);
    }

    [Fact]
    public void The_castle_sets_which_layers_meet_again_after_the_creature_waves_used_the_same_numbers()
    {
        using var run = new CastleRun();
        // The creature waves run first in the same world, so the castle must set its own layer
        // pairs on loading rather than count on a fresh physics state.
        run.World.Scenes.LoadScene(WavesScene.Name);
        run.Frames(2);
        run.World.Scenes.LoadScene(CastleScene.Name);
        run.Frames(2);
        // GetIgnoreLayerCollision answers true when a pair is ignored, so False below means that
        // the two layers meet.
        var physics = run.World.Physics;
        // Shots hit the enemy, the enemy finds the gate, miners find the mountain, coins land on the walls.
        Assert.False(physics.GetIgnoreLayerCollision(CastleLayers.Effects, CastleLayers.Enemy));
        Assert.False(physics.GetIgnoreLayerCollision(CastleLayers.Enemy, CastleLayers.Volumes));
        Assert.False(physics.GetIgnoreLayerCollision(CastleLayers.Army, CastleLayers.Volumes));
        Assert.False(physics.GetIgnoreLayerCollision(CastleLayers.Effects, CastleLayers.Default));
        Assert.False(physics.GetIgnoreLayerCollision(CastleLayers.Army, CastleLayers.Enemy));
        // Coins and shots make no contact with each other, the army or the volumes.
        Assert.True(physics.GetIgnoreLayerCollision(CastleLayers.Effects, CastleLayers.Effects));
        Assert.True(physics.GetIgnoreLayerCollision(CastleLayers.Effects, CastleLayers.Army));
        Assert.True(physics.GetIgnoreLayerCollision(CastleLayers.Effects, CastleLayers.Volumes));
        // The pairs with Volumes only help if the gate's trigger really sits on that layer.
        Assert.Equal(CastleLayers.Volumes, run.World.Find("GateVolume")!.Layer);
    }

    [Fact]
    public void There_are_at_least_fifteen_distinct_enemy_kinds_covering_every_health_band()
    {
        using var run = new CastleRun();
        var gm = run.Gm;
        Assert.Equal(gm.enemys.Length, gm.enemyImages.Length);
        var firstRound = Enumerable.Range(0, FirstRound).ToList();
        Assert.True(firstRound.Count >= 15);
        var bands = firstRound.Select(enemyCtrl.HealthFactor).Distinct();
        Assert.Equal(new float[] { 1, 5, 13, 35, 70 }, bands);
        var looks = new HashSet<string>();
        foreach (int n in firstRound)
        {
            var template = gm.EnemyTemplate(n);
            Assert.Same(template, gm.EnemyTemplate(n));
            Assert.False(template.ActiveSelf);
            Assert.Equal(Gatehold.Game.Kit.CastleLayers.Enemy, template.Layer);
            var enemy = template.GetComponent<enemyCtrl>()!;
            Assert.True(enemy.healt > 0);
            Assert.Same(template.Transform, enemy.midlePoint.Parent);
            Assert.NotNull(enemy.attackVFX);
            Assert.NotNull(enemy.healtBar.GameObject.GetComponentInParent<WorldAnchor>());
            var states = template.GetComponent<Animator>()!.Controller!;
            foreach (var name in new[] { "WK", "ATTCK", "DIE" }) Assert.NotNull(states.FindState(name));
            Assert.Contains(states.FindState("ATTCK")!.Events, e => e.Operation == "ATTACK");
            var size = enemy.meshRenderer.WorldBounds.Size;
            looks.Add($"{enemy.meshRenderer.Material.Color.ToHex()} {size.X:0.0}x{size.Y:0.0}");
        }
        Assert.Equal(firstRound.Count, looks.Count);
        Assert.Equal(firstRound.Count, firstRound.Select(n => gm.enemyImages[n]).Distinct().Count());
    }

    [Fact]
    public void The_scene_loads_with_the_template_of_the_first_war_only_and_makes_each_other_the_first_time_a_run_comes_to_it()
    {
        using var run = new CastleRun();
        var gm = run.Gm;
        Assert.True(gm.enemys.Length >= 600, $"{gm.enemys.Length} places");
        Assert.Equal([0], Enumerable.Range(0, gm.enemys.Length).Where(n => gm.enemys[n] != null));
        Assert.Equal([0], Enumerable.Range(0, gm.enemys.Length).Where(n => gm.enemyImages[n] != null));
        // The next war's enemy is made when the war before it is won.
        run.StartRun();
        run.CallWar();
        run.Enemy.underAttack(1e9f);
        run.Until(() => !gm.isWarTime, 6, "the end of the war");
        Assert.Equal([0, 1], Enumerable.Range(0, gm.enemys.Length).Where(n => gm.enemys[n] != null));
        Assert.Equal(gm.enemys[1]!.Name + "(Clone)", gm.currentEnemy!.Name);
        Assert.Same(gm.enemyImages[1], gm.enemyImageSource.Picture);
    }

    /// <summary>
    /// The enemies of every level, up to level 200 and on into a second pass through the list,
    /// through the controller's own choice of each war's enemy: the weakest of a level is stronger
    /// than the strongest of the level before, in health and in what its strikes take from a unit.
    /// </summary>
    [Fact]
    public void Every_levels_enemies_up_to_level_200_and_past_the_end_of_the_list_are_stronger_than_the_last_levels()
    {
        using var run = new CastleRun();
        var gm = run.Gm;
        int levels = gm.enemys.Length / 3 + 3;
        Assert.True(levels > 200);
        var health = new List<float>();
        var strikes = new List<float>();
        // The scene load prepared the first war's enemy; each won war prepares the next.
        for (int war = 0; war < levels * 3; war++)
        {
            if (war > 0)
            {
                run.World.Destroy(gm.currentEnemy!);
                gm.setCurrentEnemy();
            }
            var enemy = gm.currentEnemy!.GetComponent<enemyCtrl>()!;
            Assert.Equal(enemy.maxHealt, enemy.healt);
            health.Add(enemy.maxHealt);
            strikes.Add(AICtrl.StrikeLoss(gm.MarchPlace));
        }
        for (int level = 2; level <= levels; level++)
        {
            var (now, before) = ((level - 1) * 3, (level - 2) * 3);
            float weakest = health.Skip(now).Take(3).Min(), strongest = health.Skip(before).Take(3).Max();
            Assert.True(weakest > strongest && float.IsFinite(weakest), $"level {level}: health {weakest} after {strongest}");
            Assert.True(strikes.Skip(now).Take(3).Min() > strikes.Skip(before).Take(3).Max(), $"level {level}: strikes");
        }
        Assert.Equal(1, gm.EnemyPasses);
    }

    /// <summary>The nuclear strike opens at level 30; each of its strikes takes a quarter or more of any of that level's enemies.</summary>
    [Fact]
    public void One_nuclear_strike_takes_a_quarter_of_any_level_30_enemys_health()
    {
        using var run = new CastleRun();
        var gm = run.Gm;
        var health = new List<float>();
        for (int war = 0; war < 30 * 3; war++)
        {
            if (war > 0)
            {
                run.World.Destroy(gm.currentEnemy!);
                gm.setCurrentEnemy();
            }
            health.Add(gm.currentEnemy!.GetComponent<enemyCtrl>()!.maxHealt);
        }
        Assert.All(health.Skip(29 * 3), h => Assert.InRange(TowerBullet.MissileDamage / h, 0.25f, 0.5f));
    }

    /// <summary>The last war of every level from level 5 brings an enemy that charges past the soldiers.</summary>
    static bool Charges(int place) => place % 3 == 2 && place / 3 + 1 >= 5;

    [Fact]
    public void Every_kind_walks_from_the_road_start_to_the_gate_in_10_to_20_seconds_and_a_charging_one_in_6_to_8()
    {
        using var run = new CastleRun();
        var gm = run.Gm;
        // The kinds of the first round, and the same kinds at their largest, in the last round.
        const int kinds = FirstRound;
        foreach (int place in Enumerable.Range(0, kinds).Concat(Enumerable.Range(gm.enemys.Length - kinds, kinds)))
        {
            gm.enemyCounter = place;
            gm.setCurrentEnemy();
            var enemy = gm.currentEnemy!;
            enemy.SetActive(true);
            var script = enemy.GetComponent<enemyCtrl>()!;
            int frames = 0;
            while (!script.isGate && frames < 30 * 60)
            {
                run.Frames(1);
                frames++;
            }
            if (Charges(place)) Assert.InRange(frames / 60f, 6f, 8f);
            else Assert.InRange(frames / 60f, 10f, 20f);
            run.World.Destroy(enemy);
            run.Frames(1);
        }
    }

    /// <summary>
    /// Level 5's second enemy stops at the soldiers on the road and strikes them; its third runs past
    /// them to the gate and strikes none, while they and the guns fire on it.
    /// </summary>
    [Theory]
    [InlineData(13)]
    [InlineData(14)]
    public void The_last_enemy_of_a_level_from_level_5_charges_past_the_soldiers_to_the_gate(int place)
    {
        using var run = new CastleRun();
        var gm = run.Gm;
        run.StartRun();
        run.ArriveAll();
        run.World.Destroy(gm.currentEnemy!);
        gm.enemyCounter = place;
        gm.setCurrentEnemy();
        run.CallWar();
        // Long enough for either to reach the gate unopposed, too short for the first army to kill it.
        run.Seconds(20);
        var soldiers = run.Units.Where(u => u.AI_index != AICtrl.Miner).ToList();
        bool struck = soldiers.Any(u => u.isDie || u.healt < u.maxHealt);
        Assert.True(run.Enemy.healt < run.Enemy.maxHealt, "the enemy came under fire");
        Assert.Equal(Charges(place), run.Enemy.isGate);
        Assert.Equal(!Charges(place), struck);
    }

    [Fact]
    public void The_places_are_where_the_rules_need_them()
    {
        using var run = new CastleRun();
        var gm = run.Gm;
        var road = gm.enemyMovementRoad;
        // Point 0 is where enemies appear and point 1 is where they are heading; every Z
        // comparison below relies on that order, with Z falling towards the gate.
        Assert.Equal(2, road.Length);
        var gate = run.World.Find("Landscape/CastleWall/GateVolume")!;
        Assert.Equal("GATE", gate.Tag);
        var volume = gate.GetComponent<BoxCollider>()!;
        // A trigger reports the enemy's arrival without blocking it.
        Assert.True(volume.IsTrigger);
        // The gate's volume lies across the road between the spawn and the end point just behind the gate.
        Assert.InRange(gate.Transform.Position.Z, road[1].Position.Z, road[0].Position.Z);
        Assert.True(road[1].Position.Z < 0);
        // Turrets fire within 160: the waiting enemy must be out of their reach.
        foreach (var mount in gm.wallWeapons.Concat(gm.sideWeapons).Append(gm.nuclearBombCtrl))
            Assert.True(Vector3.Distance(mount.Transform.Position, road[0].Position) > 160, mount.Name);
        Assert.True(gm.minerDiggingPos.Length >= 6);
        // The spots must share one parent.
        Assert.All(gm.minerDiggingPos, p => Assert.Same(gm.minerDiggingPos[0].Parent, p.Parent));
        var mountains = run.World.FindAllWithTag("Mountain");
        Assert.True(mountains.Count >= 1);
        Assert.All(mountains, m => Assert.True(m.GetComponent<Collider>()!.IsTrigger));
        // Every dig spot lies in a "Mountain" volume, so that a miner walking there starts to dig.
        foreach (var spot in gm.minerDiggingPos)
            Assert.Contains(mountains, m => m.GetComponent<Collider>()!.Bounds.Contains(spot.Position + new Vector3(0, 1, 0)));
        // The formation stands in front of the gate, across the road, warriors first.
        Assert.True(gm.worrierTransformPivot.Position.Z > gm.archerTransformPivot.Position.Z);
        Assert.True(gm.archerTransformPivot.Position.Z > gm.wizardTransformPivot.Position.Z);
        // The wizards are the rearmost row, so keeping them more than 10 in front of the gate
        // keeps the whole formation clear of it.
        Assert.True(gm.wizardTransformPivot.Position.Z - 10 > gate.Transform.Position.Z);
        // The guardian waits hidden by the gate; the lava lies hidden on the road.
        Assert.False(gm.castleGuardiansGM.ActiveSelf);
        Assert.True(Vector3.Distance(gm.castleGuardiansGM.Transform.Position, gate.Transform.Position) < 20);
        Assert.False(gm.lavaGM.ActiveSelf);
        Assert.Equal(0, gm.lavaGM.Transform.Position.X, 1);
        // The trap needs at least 10 units of road on both sides, between the warriors' row and
        // the enemies' starting point.
        Assert.InRange(gm.lavaGM.Transform.Position.Z, gm.worrierTransformPivot.Position.Z + 10, road[0].Position.Z - 10);
    }

    [Fact]
    public void The_unit_templates_carry_their_kind_their_states_and_a_strike_box_that_matches_their_reach()
    {
        using var run = new CastleRun();
        var gm = run.Gm;
        // Each entry pairs a template with its expected kind and the name of its working state;
        // miners dig where the others attack.
        var templates = new[] { (gm.minerGM, AICtrl.Miner, "Digging"), (gm.archerGM, AICtrl.Archer, "ATCK"), (gm.worriorGM, AICtrl.Warrior, "ATCK"), (gm.wizardGM, AICtrl.Wizard, "ATCK"), (gm.castleGuardiansGM, AICtrl.Guardian, "ATCK") };
        foreach (var (template, kind, strike) in templates)
        {
            var unit = template.GetComponent<AICtrl>()!;
            Assert.Equal(kind, unit.AI_index);
            Assert.False(template.ActiveSelf);
            var states = template.GetComponent<Animator>()!.Controller!;
            foreach (var name in new[] { "IDL", "DIE", strike }) Assert.NotNull(states.FindState(name));
            // The work is triggered by an event inside the animation, so a strike state without
            // its event would play and do nothing.
            Assert.Contains(states.FindState(strike)!.Events, e => e.Operation == (kind == AICtrl.Miner ? "miner" : "ATTACK"));
            // The strike box grows with the mesh: half its width times StrikeBoxFactor. Changing a
            // unit's model therefore changes its reach.
            float reach = unit.meshRenderer.WorldBounds.Extents.X * AICtrl.StrikeBoxFactor;
            // Ordinary units must reach 14 to 16; only the guardian may go up to 31.
            Assert.InRange(reach, 14, kind == AICtrl.Guardian ? 31 : 16);
            if (kind is AICtrl.Archer or AICtrl.Wizard)
            {
                Assert.NotNull(unit.arrowPrefab.GetComponent<Arrow>());
                Assert.True(unit.arrowPrefab.GetComponent<Collider>()!.IsTrigger);
            }
        }
        // Miners do not strike: their attack state calls nothing.
        Assert.Empty(gm.minerGM.GetComponent<Animator>()!.Controller!.FindState("ATCK")!.Events);
    }

    [Fact]
    public void Every_sound_source_has_its_own_clip_and_the_two_tunes_loop()
    {
        using var run = new CastleRun();
        var gm = run.Gm;
        // Reflection collects every public AudioSource field, so a newly added one is checked
        // without being listed, but the two counts of 18 must then be raised.
        var sources = typeof(gameManager).GetFields().Where(f => f.FieldType == typeof(AudioSource)).Select(f => (AudioSource)f.GetValue(gm)!).ToList();
        Assert.Equal(18, sources.Count);
        // Counting distinct clips catches two sources that were given the same sound.
        Assert.Equal(18, sources.Select(s => s.Clip).Distinct().Count());
        Assert.All(sources, s => Assert.True(s.Clip!.Length > 0.03f));
        Assert.True(gm.MainSound.Loop && gm.BattleSound.Loop);
        Assert.True(gm.MainSound.IsPlaying);
        Assert.False(gm.BattleSound.IsPlaying);
        Assert.All(sources.Where(s => s != gm.MainSound && s != gm.BattleSound), s => Assert.False(s.Loop));
        Assert.Equal(0.6f, gm.MainSound.Volume);
    }

    [Fact]
    public void At_load_only_the_main_menu_shows()
    {
        using var run = new CastleRun();
        var gm = run.Gm;
        Assert.True(gm.mainMenuCanvas.ActiveSelf);
        // ActiveInHierarchy also counts a screen as hidden when only its parent is off, so a child
        // may keep its own flag set.
        foreach (var screen in new[] { gm.gameplayUI, gm.levelCanvas, gm.continueWarCanvas, gm.levelUpCanvas, gm.pauseMenuCanvas, gm.gameOverCanvas, gm.tutorialCanvas, gm.nuclerarCanvas })
            Assert.False(screen.ActiveInHierarchy, screen.Name);
        Assert.Equal(0, gm.levelSlider.Min);
        // The slider's range is the level's timeline, from 0 to the time of the third war.
        Assert.Equal(gameManager.ThirdWar, gm.levelSlider.Max);
        Assert.False(gm.levelSlider.Interactable);
    }

    [Fact]
    public void Every_screen_fits_the_canvas_with_readable_text_that_overlaps_nothing()
    {
        using var run = new CastleRun(tutorialSeen: false);
        var gm = run.Gm;
        CheckScreens(run, "menu");
        run.StartRun();
        for (int page = 0; gm.tutorialCanvas.ActiveSelf; page++)
        {
            CheckScreens(run, $"tutorial page {page}");
            run.Click("TutorialCanvas/Card/NextButton");
        }
        CheckScreens(run, "peace");
        Assert.True(gm.levelCanvas.ActiveInHierarchy);
        run.CallWar();
        gm.isNuclearActive = true;
        run.Frames(2);
        CheckScreens(run, "war");
        run.Press(Gatehold.Engine.Input.Key.Escape);
        CheckScreens(run, "pause");
        run.Press(Gatehold.Engine.Input.Key.Escape);
        gm.warTimeIndex = 3;
        run.Enemy.underAttack(1e8f);
        run.Until(() => gm.levelUpCanvas.ActiveSelf, 5);
        run.Seconds(1);
        CheckScreens(run, "level-up");
        run.Seconds(2.5f);
        gm.healt = WarCycle.GateStrike(gm.MarchPlace);
        gm.gateAttack();
        CheckScreens(run, "defeat");
    }

    /// <summary>Every label on a shown screen lies on the canvas, is big enough to read, fits its box and overlaps no other label of its screen.</summary>
    internal static void CheckScreens(CastleRun run, string moment)
    {
        var ui = run.World.Ui;
        var canvas = new Rect(0, 0, UiSystem.ReferenceWidth, UiSystem.ReferenceHeight);
        var labels = new List<(Label Label, Rect Rect, GameObject Screen)>();
        foreach (var label in run.World.FindAll<Label>())
        {
            // Labels under no canvas are skipped, and so is the health bar's canvas.
            if (ScreenOf(label.GameObject) is not { } screen || screen.Name == "HealthBarCanvas") continue;
            // A label that belongs to a screen but gets no rectangle is reported as a failure
            // instead of being passed over.
            var rect = ui.VisibleRectOf(label.GameObject) ?? throw new Xunit.Sdk.XunitException($"{label} has no place at the {moment}");
            // Half a unit of tolerance at each edge absorbs rounding in the layout.
            Assert.True(rect.X >= -0.5f && rect.Y >= -0.5f && rect.Right <= canvas.Width + 0.5f && rect.Bottom <= canvas.Height + 0.5f, $"{label.GameObject.Path} leaves the screen at the {moment}: {rect}");
            // An empty label must still lie on the canvas, but it has no text to measure or to
            // collide with.
            if (label.PlainText.Length == 0) continue;
            Assert.True(label.FontSize >= 13, $"{label.GameObject.Path} is too small to read");
            Assert.True(Fits(label, rect), $"{label.GameObject.Path} \"{label.PlainText}\" does not fit {rect} at the {moment}");
            labels.Add((label, rect, screen));
        }
        // j starts after i, so each pair is compared once and no label is compared with itself.
        for (int i = 0; i < labels.Count; i++)
            for (int j = i + 1; j < labels.Count; j++)
            {
                var (a, ra, sa) = labels[i];
                var (b, rb, sb) = labels[j];
                // Labels of different screens may overlap, since one screen can be shown over
                // another.
                if (sa != sb) continue;
                var common = ra.Intersect(rb);
                // A shared area under one square unit counts as touching, not overlapping.
                Assert.True(common.Width * common.Height < 1, $"{a.GameObject.Path} and {b.GameObject.Path} overlap at the {moment}");
            }
        // Images are only checked against the canvas edges, because they may lie behind text or
        // other images.
        foreach (var image in run.World.FindAll<Image>())
        {
            if (ScreenOf(image.GameObject) is not { } screen || screen.Name == "HealthBarCanvas") continue;
            var rect = ui.VisibleRectOf(image.GameObject) ?? throw new Xunit.Sdk.XunitException($"{image.GameObject.Path} has no place at the {moment}");
            Assert.True(rect.X >= -0.5f && rect.Y >= -0.5f && rect.Right <= canvas.Width + 0.5f && rect.Bottom <= canvas.Height + 0.5f, $"{image.GameObject.Path} leaves the screen at the {moment}: {rect}");
        }
    }

    /// <summary>The text's lines, measured the way headless layout measures, fit the label's box.</summary>
    static bool Fits(Label label, Rect rect)
    {
        var measurer = ApproximateTextMeasurer.Instance;
        float size = label.FontSize;
        while (true)
        {
            int lines = 0;
            bool wide = false;
            foreach (var paragraph in label.PlainText.Split('\n'))
            {
                float width = measurer.Measure(paragraph, size, label.Bold).X;
                // Without wrapping, a single line wider than the box is enough to fail this size.
                if (!label.Wrap && width > rect.Width) wide = true;
                // Only 92% of the width counts as usable, which errs towards more lines: text 250
                // wide in a box of 100 gives 250 / 92, rounded up to 3. Max keeps an empty
                // paragraph at one line.
                lines += label.Wrap ? Math.Max(1, (int)MathF.Ceiling(width / (rect.Width * 0.92f))) : 1;
            }
            // A quarter of the font size may spill over in height: two lines at size 20 with
            // spacing 1.2 need 48, and a box 44 high accepts up to 49.
            bool fits = !wide && lines * size * label.LineSpacing <= rect.Height + size * 0.25f;
            if (fits) return true;
            // Text of fixed size gets one try. Best-fit text shrinks a step at a time, but never
            // below its own minimum or 13, the smallest size CheckScreens calls readable.
            if (!label.BestFit || size <= Math.Max(label.MinFontSize, 13)) return false;
            size -= 1;
        }
    }

    /// <summary>
    /// Climbs to the root and overwrites the result at every Canvas found, so the outermost one
    /// wins and nested canvases count as one screen. Returns null when there is no canvas above the
    /// object.
    /// </summary>
    static GameObject? ScreenOf(GameObject obj)
    {
        GameObject? screen = null;
        for (var t = obj.Transform; t != null; t = t.Parent)
            if (t.GameObject.GetComponent<Canvas>() != null) screen = t.GameObject;
        return screen;
    }
}
