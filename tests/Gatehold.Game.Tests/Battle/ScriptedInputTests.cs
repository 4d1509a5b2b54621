using System.Numerics;
using Gatehold.Engine.Automation;
using Gatehold.Engine.Rendering;
using Gatehold.Game.BattleSimulator;

namespace Gatehold.Game.Tests.Battle;

/// <summary>The camera keys, the erase key and the turning, driven by a script as a player's hands would.</summary>
public class ScriptedInputTests
{
    static void Script(BattleRun run, string script)
    {
        var error = new StringWriter();
        var runner = new ScriptRunner(run.World, ScriptParser.Parse(script), null, new StringWriter(), error);
        for (int frames = 0; frames < 2000 && !runner.IsFinished; frames++)
        {
            runner.BeforeFrame();
            if (runner.IsFinished) break;
            run.World.RunFrame(SceneRun.Dt);
            runner.AfterFrame();
        }
        Assert.True(runner.IsFinished && runner.ExitCode == 0, $"the script failed: {runner.Failure} {error}");
    }

    [Fact]
    public void Held_keys_and_right_and_middle_drags_move_and_turn_the_camera_turn_the_troops_and_erase()
    {
        using var run = new BattleRun();
        run.Ready();
        var camera = Camera.Main(run.World)!.Transform;
        var controller = camera.GameObject.GetComponent<CamController>()!;
        Assert.True(CamController.movespeed > 0);

        var from = camera.Position;
        var right = camera.Right;
        Script(run, "hold D 0.5");
        Assert.Equal(CamController.movespeed * 0.5f, Vector3.Dot(camera.Position - from, right), 0);

        float yaw = controller.rotationY;
        Script(run, "drag-middle 640 360 760 360 10");
        Assert.True(controller.rotationY > yaw + 1, $"the camera did not turn: {yaw} to {controller.rotationY}");

        // A right press on the field turns the troops to be placed by one step.
        var p = run.Placement;
        int rotation = p.rotation;
        var cell = p.gridIndexToPosition(14);
        var screen = Camera.Main(run.World)!.WorldToScreen(cell, 1280, 720);
        Script(run, $"drag-right {screen.X:0} {screen.Y:0} {screen.X:0} {screen.Y:0} 2");
        Assert.Equal(rotation + run.Data.rotationStep, p.rotation);

        // X held over a placed soldier takes it back with its coins.
        run.PlaceOnCell(0, 14);
        int coins = p.coins;
        Assert.Single(p.placedUnits);
        Script(run, $"pointer {screen.X:0} {screen.Y:0}\nhold X 0.3\nframes 2");
        Assert.Empty(p.placedUnits);
        Assert.Equal(coins + p.troops[0].troopCosts, p.coins);
    }
}
