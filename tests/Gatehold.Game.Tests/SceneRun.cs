using System.Numerics;
using Gatehold.Engine.Core;
using Gatehold.Engine.Input;

namespace Gatehold.Game.Tests;

/// <summary>
/// A real scene in a headless world, run at 1/60 s a frame, with the moves a player makes: frames go
/// by, the pointer clicks a widget or a point of the canvas, a key is pressed.
/// </summary>
public abstract class SceneRun : IDisposable
{
    public const float Dt = 1f / 60f;
    public World World { get; protected set; } = null!;

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++) World.RunFrame(Dt);
    }

    public void Seconds(float seconds) => Frames((int)MathF.Round(seconds * 60));

    /// <summary>A pointer press and release on the centre of a shown, uncovered widget.</summary>
    public void Click(GameObject target)
    {
        var rect = World.Ui.VisibleRectOf(target) ?? throw new Xunit.Sdk.XunitException($"{target.Path} is not shown on a live canvas");
        Assert.False(World.Ui.IsCovered(target), $"{target.Path} is covered");
        Press(rect.Center);
    }

    public void Click(string path) => Click(World.Find(path) ?? throw new Xunit.Sdk.XunitException($"{path} is not shown"));

    /// <summary>A pointer press and release at a point of the canvas.</summary>
    public void Press(Vector2 canvas)
    {
        World.Input.SetMousePosition(canvas);
        World.Input.SetMouseButton(0, true);
        Frames(1);
        World.Input.SetMouseButton(0, false);
        Frames(1);
    }

    public void Press(Key key)
    {
        World.Input.SetKey(key, true);
        Frames(1);
        World.Input.SetKey(key, false);
        Frames(1);
    }

    public virtual void Dispose() => World.Dispose();
}
