using Gatehold.Engine.Core;
using Gatehold.Engine.Tests.Core;
using Gatehold.Engine.UI;

namespace Gatehold.Engine.Tests.Automation;

public static class AutomationFixtures
{
    /// <summary>Gate (Gauge) with a child Tower; two objects named "Wall" under different parents; Hidden is hidden.</summary>
    public static TestWorld Castle() => new(scene =>
    {
        var gate = scene.CreateObject("Gate");
        var gauge = gate.AddComponent<Gauge>();
        var tower = scene.CreateObject("Tower", gate);
        gauge.Target = tower;
        scene.CreateObject("Wall", gate);
        scene.CreateObject("Wall", tower);
        var hidden = scene.CreateObject("Hidden");
        hidden.SetActive(false);
        scene.CreateObject("v1.2 sign");
    });

    /// <summary>A canvas with a working button, a locked one, one under a panel, one hidden, and a text field.</summary>
    public static TestWorld Screen() => new(scene =>
    {
        var gate = scene.CreateObject("Gate").AddComponent<Gauge>();
        var canvas = Ui.Canvas(scene, "Canvas");
        Ui.Button(canvas, "Open", Place.TopLeft(10, 10, 200, 50), "Open").OnClick.Add(gate, g => g.Add(1));
        Ui.Button(canvas, "Locked", Place.TopLeft(10, 80, 200, 50), "Locked").Interactable = false;
        Ui.Button(canvas, "Under", Place.TopLeft(10, 150, 200, 50), "Under").OnClick.Add(gate, g => g.Add(100));
        Ui.Panel(canvas, "Cover", Place.TopLeft(0, 140, 400, 80), Color.Black);
        Ui.Button(canvas, "Gone", Place.TopLeft(10, 250, 200, 50), "Gone").GameObject.SetActive(false);
        Ui.TextInput(canvas, "Name", Place.TopLeft(300, 10, 300, 40), "Your name")
            .OnValueChanged.Add(gate, (g, text) => g.Label = text);
    });
}
