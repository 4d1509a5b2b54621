using System.Numerics;
using Gatehold.Engine.Core;
using Gatehold.Game.BattleSimulator;
using Gatehold.Game.BattleSimulator.Skirmish;

namespace Gatehold.Game.Tests.Battle;

/// <summary>The skirmish scene in a headless world with a fixed seed, at 1/30 s a frame, with a data folder of its own for the setup files.</summary>
public sealed class SkirmishRun : SceneRun
{
    public const float Step = 1f / 30f;
    public string DataDirectory { get; }

    public SkirmishRun(SkirmishSetup? setup = null, bool start = false, int seed = 3)
    {
        DataDirectory = Path.Combine(Path.GetTempPath(), "gatehold-skirmish-" + Guid.NewGuid().ToString("N")[..12]);
        World = new World(new WorldOptions { Seed = seed, LogToConsole = false, DataDirectory = DataDirectory });
        SceneList.RegisterAll(World);
        if (setup != null) SkirmishHandOver.Open(World, setup, start);
        else World.Scenes.LoadScene(SkirmishBattle.SceneName);
        World.RunFrame(Step);
    }

    public SkirmishBattle Battle => World.FindFirst<SkirmishBattle>()!;
    public SkirmishArmies Armies => Battle.Armies;

    /// <summary>Runs frames until every soldier asked for stands.</summary>
    public void Placed()
    {
        for (int i = 0; i < 1000 && Armies.Pending > 0; i++) World.RunFrame(Step);
        Assert.Equal(0, Armies.Pending);
    }

    public int Troop(string name, SkirmishSide side) => Battle.TroopIndex(name, side);

    /// <summary>Every soldier's place and hit points, in creation order: what a frame of the battle is.</summary>
    public string Digest()
    {
        var text = new System.Text.StringBuilder();
        foreach (var unit in World.FindAll<Unit>())
        {
            var p = unit.Transform.Position;
            text.Append(BitConverter.SingleToInt32Bits(p.X)).Append(',').Append(BitConverter.SingleToInt32Bits(p.Z)).Append(',')
                .Append(BitConverter.SingleToInt32Bits(unit.lives)).Append(';');
        }
        return text.ToString();
    }

    public override void Dispose()
    {
        base.Dispose();
        if (Directory.Exists(DataDirectory)) Directory.Delete(DataDirectory, recursive: true);
    }

    public static Vector3 At(float x, float z) => new(x, 0, z);
}
