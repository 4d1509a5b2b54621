using Gatehold.Engine.Core;
using Gatehold.Engine.UI;

namespace Gatehold.Game.Tests.Castle;

/// <summary>
/// A headless world with no scene loaded, for driving one of the castle controller's jobs on its
/// own: a few objects and widgets, and frames of 1/60 s when the job waits.
/// </summary>
public sealed class BareWorld : IDisposable
{
    public const float Dt = 1f / 60f;
    public World World { get; } = new(new WorldOptions { Seed = 7, LogToConsole = false });

    public GameObject Object(string name, bool shown = true, Transform? parent = null)
    {
        var obj = World.CreateObject(name, parent);
        obj.SetActive(shown);
        return obj;
    }

    public GameObject[] Objects(string name, int count) =>
        Enumerable.Range(0, count).Select(i => Object(name + i)).ToArray();

    public Label Label(string name = "Label") => Object(name).AddComponent<Label>();

    public Button Button(string name = "Button") => Object(name).AddComponent<Button>();

    public void Seconds(float seconds)
    {
        for (int i = 0; i < (int)MathF.Round(seconds * 60); i++) World.RunFrame(Dt);
    }

    public void Dispose() => World.Dispose();
}
