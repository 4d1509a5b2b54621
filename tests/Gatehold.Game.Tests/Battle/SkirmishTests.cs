/*
 * Checks the skirmish scene as a player meets it: painting and erasing soldiers, their price and
 * limits, saving and loading setups, and fighting a battle to its end. The tests drive a
 * SkirmishRun, whose world moves only when a frame is run. Painted and loaded soldiers arrive over
 * later frames, so Placed() has to run before they are counted. Painted() builds a mixed setup and
 * Fight() plays it out in a world of its own, so that fights can be compared digest by digest.
 */
using System.Numerics;
using Gatehold.Engine.Core;
using Gatehold.Game.BattleSimulator;
using Gatehold.Game.BattleSimulator.Skirmish;
using Gatehold.Game.Kit;

namespace Gatehold.Game.Tests.Battle;

public class SkirmishTests
{
    /// <summary>A small mixed battle: lines and blocks of several troops on each side, placed as a player paints them.</summary>
    static SkirmishSetup Painted()
    {
        // The run is disposed on return, so only the setup taken from it lives on, and Fight()
        // opens that in fresh worlds.
        using var run = new SkirmishRun();
        var a = run.Armies;
        a.PaintBlock(run.Troop("Swordsman", SkirmishSide.Blue), SkirmishRun.At(8, -10), SkirmishRun.At(14, 10), -90);
        a.PaintLine(run.Troop("Archer", SkirmishSide.Blue), SkirmishRun.At(20, -10), SkirmishRun.At(20, 10), -90);
        a.PaintBlock(run.Troop("Goblin", SkirmishSide.Red), SkirmishRun.At(-8, -12), SkirmishRun.At(-13, 12), 90);
        a.PaintLine(run.Troop("Enemy Knight", SkirmishSide.Red), SkirmishRun.At(-16, -8), SkirmishRun.At(-16, 8), 90);
        a.PaintLine(run.Troop("Enemy Archer", SkirmishSide.Red), SkirmishRun.At(-20, -8), SkirmishRun.At(-20, 8), 90);
        // Waiting comes first, so that the Refused count of 0 and the setup taken below cover the
        // whole painting.
        run.Placed();
        Assert.Equal(0, a.Refused);
        return run.Battle.CurrentSetup();
    }

    /// <summary>Fights the setup to its end, or 60 s, and gives the winner and every frame's digest.</summary>
    static (string Winner, List<string> Frames) Fight(SkirmishSetup setup, bool poseEveryFrame = false)
    {
        using var run = new SkirmishRun(setup, start: true);
        // Set before the loop, so that it already holds for these poses in the first recorded
        // frame.
        if (poseEveryFrame)
            foreach (var pose in run.World.FindAll<FigurePose>()) pose.MayWait = false;
        var frames = new List<string>();
        // Running out of frames (1800, or 60 s) and a finished battle both leave this loop; the
        // assert below tells them apart.
        for (int i = 0; i < 60 * 30 && !run.Battle.BattleOver; i++)
        {
            run.World.RunFrame(SkirmishRun.Step);
            // Frames before the battle begins are left out, so index 0 means the first frame of
            // fighting in each list.
            if (run.Battle.BattleBegun) frames.Add(run.Digest());
        }
        Assert.True(run.Battle.BattleOver, "the battle did not end within 60 s");
        return (run.Battle.Winner, frames);
    }

    [Fact]
    public void The_same_setup_and_seed_fight_the_same_battle_frame_for_frame_also_from_its_file_and_however_often_the_figures_are_posed()
    {
        var setup = Painted();
        // With this many soldiers, a difference in order or rounding has many chances to show in
        // the digests.
        Assert.True(setup.Soldiers.Count > 150);
        var first = Fight(setup);

        // The setup saved and read back is the same setup.
        var back = SkirmishFile.Read(SkirmishFile.Write(setup), (_, _) => true);
        var second = Fight(back);
        Assert.Equal(first.Winner, second.Winner);
        Assert.Equal(first.Frames.Count, second.Frames.Count);
        // The counts are equal by now, so the index fits both lists, and the message names the
        // first frame that differs instead of printing long digests.
        for (int i = 0; i < first.Frames.Count; i++) Assert.True(first.Frames[i] == second.Frames[i], $"frame {i} differs");

        // Far soldiers posed every frame fight the very same fight.
        var everyFrame = Fight(setup, poseEveryFrame: true);
        Assert.Equal(first.Frames, everyFrame.Frames);

        // Another seed is another battle.
        setup.Seed++;
        // The seed was raised in the shared setup object itself, so this fight has to come after
        // those that need the old seed.
        var other = Fight(setup);
        Assert.NotEqual(first.Frames, other.Frames);
    }

    [Fact]
    public void Soldiers_stand_on_their_own_half_inside_the_field_apart_and_paid_for_and_come_back_with_their_coins()
    {
        using var run = new SkirmishRun();
        var a = run.Armies;
        int sword = run.Troop("Swordsman", SkirmishSide.Blue), goblin = run.Troop("Goblin", SkirmishSide.Red), giant = run.Troop("Giant", SkirmishSide.Blue);
        // Blue's half has x above 0 and red's x below 0. Place() answers false when it refuses,
        // and only accepted soldiers cost coins further down.
        Assert.True(a.Place(sword, SkirmishRun.At(10, 0), -90));
        Assert.False(a.Place(sword, SkirmishRun.At(-10, 0), -90));          // the red half
        Assert.False(a.Place(goblin, SkirmishRun.At(10, 5), 90));           // the blue half
        Assert.False(a.Place(sword, SkirmishRun.At(0, 5), -90));            // the middle line is nobody's
        Assert.False(a.Place(sword, SkirmishRun.At(200, 0), -90));          // off the field
        Assert.False(a.Place(sword, SkirmishRun.At(10.8f, 0), -90));        // too near
        Assert.True(a.Place(sword, SkirmishRun.At(11, 0), -90));            // 0.45 + 0.45 + 0.1 apart
        // The giant would stand 1.5 from the swordsman at 11, where another swordsman needs only
        // 1.0.
        Assert.False(a.Place(giant, SkirmishRun.At(12.5f, 0), -90));        // a giant takes more room

        a.Budget = 30;
        // Soldiers placed before the budget was set count against it too: two swordsmen at 10
        // coins each leave 30 - 20 = 10.
        Assert.Equal(10, a.CoinsLeft(SkirmishSide.Blue));
        Assert.True(a.Place(sword, SkirmishRun.At(20, 0), -90));            // exactly what is left
        Assert.False(a.Place(sword, SkirmishRun.At(22, 0), -90));
        Assert.Equal(0, a.CoinsLeft(SkirmishSide.Blue));
        // The swordsmen at 10 and 11 are both 0.5 from the centre, within the radius of 1.2. The
        // one at 20 stays, so 30 - 10 = 20 coins are left.
        Assert.Equal(2, a.EraseNear(SkirmishSide.Blue, SkirmishRun.At(10.5f, 0), 1.2f));
        Assert.Equal(20, a.CoinsLeft(SkirmishSide.Blue));
        Assert.Equal(30, a.CoinsLeft(SkirmishSide.Red));

        // A block is painted over the next frames, a stride apart, and erased as a block.
        a.Budget = 0;
        // A budget of 0 sets no limit, as all 72 get their place. Five whole strides fit into 6 m,
        // giving six columns counting the one on the edge; eleven fit into 12 m, giving twelve
        // rows.
        int asked = a.PaintBlock(sword, SkirmishRun.At(30, -6), SkirmishRun.At(36, 6), -90);
        Assert.Equal(6 * 12, asked);  // stride 1.05: 6 columns over 6 m, 12 rows over 12 m
        run.Placed();
        // The extra one is the swordsman at x 20, which also lies outside the block erased next
        // and is left for Clear().
        Assert.Equal(1 + asked, a.Count(SkirmishSide.Blue));
        Assert.Equal(asked, a.EraseBlock(SkirmishSide.Blue, SkirmishRun.At(29, -7), SkirmishRun.At(37, 7)));
        a.Clear(SkirmishSide.Blue);
        Assert.Equal(0, a.Count(SkirmishSide.Blue));
    }

    [Fact]
    public void An_army_fields_at_most_ten_thousand()
    {
        using var run = new SkirmishRun();
        var a = run.Armies;
        int goblin = run.Troop("Goblin", SkirmishSide.Red);
        // For this block of 108 m by 168 m the number asked for has to be the cap itself, so the
        // caller learns at once how many will come.
        int asked = a.PaintBlock(goblin, SkirmishRun.At(-1, -84), SkirmishRun.At(-109, 84), 90);
        Assert.Equal(SkirmishSetup.MaxPerSide, asked);
        run.Placed();
        Assert.Equal(SkirmishSetup.MaxPerSide, a.Count(SkirmishSide.Red));
        // This spot lies just outside the painted rectangle, whose corner is at x -1 and z 84.
        Assert.False(a.Place(goblin, SkirmishRun.At(-0.3f, 84.5f), 90));
    }

    [Fact]
    public void A_setup_is_saved_and_loaded_by_name_and_a_bad_or_foreign_file_is_refused_leaving_the_armies()
    {
        using var run = new SkirmishRun();
        var b = run.Battle;
        b.Armies.PaintLine(run.Troop("Knight", SkirmishSide.Blue), SkirmishRun.At(10, -5), SkirmishRun.At(10, 5), -90);
        run.Placed();
        int placed = b.Armies.Count(SkirmishSide.Blue);
        b.Save("first try");
        Assert.StartsWith("Saved \"first try\"", b.Message.Text);
        var path = b.PathOf("first try")!;
        Assert.True(File.Exists(path));

        b.Save("../outside");
        Assert.StartsWith("Give the setup a name", b.Message.Text);

        var folder = Path.GetDirectoryName(path)!;
        // These files go straight into the save folder, past Save(), each with one thing wrong:
        // the syntax, the format mark, the version, a troop or the battlefield. Load() has to name
        // the reason, and the unchanged count shows that nothing was cleared before the file was
        // checked.
        foreach (var (name, text, says) in new[]
        {
            ("not json", "this is no setup {", "not even JSON"),
            ("foreign", "{\"format\": \"somebody's save\", \"version\": 1}", "it is not a skirmish setup"),
            ("later", "{\"format\": \"gatehold skirmish\", \"version\": 9, \"battlefield\": \"Green Meadow\", \"budget\": 0, \"seed\": 1, \"soldiers\": []}", "a later game"),
            ("dragon", "{\"format\": \"gatehold skirmish\", \"version\": 1, \"battlefield\": \"Green Meadow\", \"budget\": 0, \"seed\": 1, \"soldiers\": [[\"Dragon\", 0, 5, 5, 0]]}", "does not field"),
            ("nowhere", "{\"format\": \"gatehold skirmish\", \"version\": 1, \"battlefield\": \"The Moon\", \"budget\": 0, \"seed\": 1, \"soldiers\": []}", "no battlefield"),
        })
        {
            File.WriteAllText(Path.Combine(folder, name + SkirmishFile.Extension), text);
            b.Load(name);
            Assert.Contains(says, b.Message.Text);
            Assert.Contains("as they were", b.Message.Text);
            Assert.Equal(placed, b.Armies.Count(SkirmishSide.Blue));
        }
        b.Load("missing");
        Assert.Contains("there is no file", b.Message.Text);

        // A save that cannot be written says so, leaves the armies and no half-written file.
        Directory.CreateDirectory(Path.Combine(folder, "blocked" + SkirmishFile.Extension));
        // A folder now bears the name the file would get, so the save fails without any change to
        // access rights.
        b.Save("blocked");
        Assert.StartsWith("Could not save \"blocked\"", b.Message.Text);
        Assert.Equal(placed, b.Armies.Count(SkirmishSide.Blue));
        Assert.DoesNotContain(Directory.GetFiles(folder), f => f.EndsWith(".new", StringComparison.Ordinal));

        // With the field cleared first, the soldiers counted below can only come from the file.
        b.Armies.Clear(null);
        b.Load("first try");
        run.Placed();
        Assert.Equal(placed, b.Armies.Count(SkirmishSide.Blue));
    }

    [Fact]
    public void A_battle_won_says_who_won_and_replay_fights_it_again()
    {
        var setup = new SkirmishSetup { Battlefield = "Desert Dunes", Seed = 4 };
        setup.Soldiers.Add(new SkirmishSoldier("Giant", SkirmishSide.Blue, 6, 0, -90));
        setup.Soldiers.Add(new SkirmishSoldier("Goblin", SkirmishSide.Red, -6, 0, 90));
        using var run = new SkirmishRun(setup, start: true);
        Assert.Equal("Desert Dunes", run.Battle.Battlefield);
        for (int i = 0; i < 60 * 30 && !run.Battle.BattleOver; i++) run.World.RunFrame(SkirmishRun.Step);
        Assert.Equal("blue", run.Battle.Winner);
        Assert.Equal("BLUE WINS", run.Battle.EndTitle.Text);
        Assert.True(run.Battle.EndCard.ActiveInHierarchy);
        // The battle ended with one side beaten, so two units afterwards mean that the setup was
        // fielded anew. run.Battle looks the battle up at each use, so the lines below read the
        // one the world holds after the replay.
        run.Battle.Replay();
        run.World.RunFrame(SkirmishRun.Step);
        run.World.RunFrame(SkirmishRun.Step);
        Assert.True(run.Battle.BattleBegun);
        Assert.Equal(2, run.World.FindAll<Unit>().Count);
    }
}
