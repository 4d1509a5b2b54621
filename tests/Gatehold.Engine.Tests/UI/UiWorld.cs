/*
 * Wraps a TestWorld with one canvas so that UI tests can act like a user. The input helpers first
 * change the input state and then run a frame, because widgets react while a frame runs. Helpers
 * that take a widget turn it into a canvas point through the UI system's layout. Disposing it
 * disposes the wrapped test world.
 */
using System.Numerics;
using Gatehold.Engine.Core;
using Gatehold.Engine.Input;
using Gatehold.Engine.Tests.Core;
using Gatehold.Engine.UI;

namespace Gatehold.Engine.Tests.UI;

/// <summary>A test world with one canvas, and a pointer and keyboard driven one frame at a time.</summary>
public sealed class UiWorld : IDisposable
{
    public TestWorld Test { get; } = new();
    public World World => Test.World;
    public UiSystem UiSystem => World.Ui;
    public InputState Input => World.Input;
    public Canvas Canvas { get; }

    public UiWorld() => Canvas = Ui.Canvas(Test.Scene, "Canvas");

    public void Frame(int n = 1) => Test.Frames(n);

    public void MoveTo(Vector2 p)
    {
        Input.SetMousePosition(p);
        Frame();
    }

    /// <summary>
    /// Leaves the button held after the frame, so a later MoveTo drags; Release ends it.
    /// </summary>
    public void Press(Vector2 p)
    {
        Input.SetMousePosition(p);
        Input.SetMouseButton(0, true);
        Frame();
    }

    public void Release(Vector2 p)
    {
        Input.SetMousePosition(p);
        Input.SetMouseButton(0, false);
        Frame();
    }

    /// <summary>
    /// Press and release take a frame each; set within one frame, the release would overwrite the
    /// press before anything saw it.
    /// </summary>
    public void Click(Vector2 p)
    {
        Press(p);
        Release(p);
    }

    public void Click(Component widget) => Click(Center(widget));

    /// <summary>
    /// Throws when the widget has no canvas rectangle, as CanvasRectOf then gives null.
    /// </summary>
    public Vector2 Center(Component widget) => UiSystem.CanvasRectOf(widget.GameObject)!.Value.Center;

    public Rect RectOf(Component widget) => UiSystem.CanvasRectOf(widget.GameObject)!.Value;

    /// <summary>Types the characters in one frame, as a fast typist's frame would hold them.</summary>
    public void Type(string text)
    {
        foreach (var c in text) Input.AddTypedCharacter(c);
        Frame();
    }

    public void Tap(Key key)
    {
        Input.SetKey(key, true);
        Frame();
        Input.SetKey(key, false);
        Frame();
    }

    /// <summary>
    /// Runs no frame, so call Frame first if the change under test needs one.
    /// </summary>
    public UiDrawList Draw()
    {
        var list = new UiDrawList();
        UiSystem.BuildDrawList(list);
        return list;
    }

    public void Dispose() => Test.Dispose();
}
