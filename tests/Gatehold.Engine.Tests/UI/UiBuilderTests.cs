/*
 * Checks that a small shop screen built during scene set-up responds to clicks without further
 * preparation. The set-up callback creates the Shop script, the canvas and the widgets and binds
 * the buttons to the script; the test then finds widgets by their path and clicks them through the
 * world's input.
 */
using System.Numerics;
using Gatehold.Engine.Core;
using Gatehold.Engine.Tests.Core;
using Gatehold.Engine.UI;

namespace Gatehold.Engine.Tests.UI;

public class UiBuilderTests
{
    sealed class Shop : Behaviour
    {
        /// <summary>
        /// Label and panel are filled in by the set-up callback, after the component is added, so
        /// Buy and Close may not be called before that.
        /// </summary>
        public Label? MoneyText;
        public GameObject? Panel;
        public int Money = 100;
        public void Buy()
        {
            Money -= 30;
            MoneyText!.Text = "$" + Money;
        }
        public void Close() => Panel!.SetActive(false);
    }

    [Fact]
    public void A_screen_built_in_scene_set_up_works_from_the_first_frame()
    {
        Shop? shop = null;
        using var t = new TestWorld(scene =>
        {
            shop = scene.CreateObject("Shop").AddComponent<Shop>();
            var hud = Ui.Canvas(scene, "HUD");
            var panel = Ui.Panel(hud, "Shop panel", Place.Centered(600, 400), new Color(0, 0, 0, 0.8f));
            shop.Panel = panel.GameObject;
            shop.MoneyText = Ui.Label(panel, "Money", Place.TopStrip(50, 10), "$100", 30, Color.Yellow);
            Ui.Button(panel, "Buy", Place.At(UiAlign.Bottom, -80, -20, 140, 50), "BUY").OnClick.Add(shop, s => s.Buy());
            Ui.Button(panel, "Close", Place.At(UiAlign.TopRight, -10, 10, 40, 40), "X").OnClick.Add(shop, s => s.Close());
        });
        var ui = t.World.Ui;
        var input = t.World.Input;
        // Clicks the centre of the widget at the path. The press and the release each need a frame
        // of their own, or the UI would not see the button go down and up. The canvas position is
        // used directly as the mouse position, so window and canvas must coincide.
        void Click(string path)
        {
            var at = ui.CanvasRectOf(t.World.Find(path)!)!.Value.Center;
            input.SetMousePosition(at);
            input.SetMouseButton(0, true);
            t.Frames(1);
            input.SetMouseButton(0, false);
            t.Frames(1);
        }

        Assert.Equal("Text", t.World.Find("HUD/Shop panel/Buy")!.Transform.GetChild(0).GameObject.Name);
        // The centred panel spans x 340 to 940 and starts at y = 160, so the button lies at 940 -
        // 10 - 40 = 890 and 160 + 10 = 170.
        Assert.Equal(new Rect(890, 170, 40, 40), ui.CanvasRectOf(t.World.Find("HUD/Shop panel/Close")!));
        Click("HUD/Shop panel/Buy");
        Assert.Equal("$70", shop!.MoneyText!.Text);
        Click("HUD/Shop panel/Close");
        Assert.False(shop.Panel!.ActiveInHierarchy);
        // What the pointer is over is found at the start of a frame.
        Assert.True(ui.IsPointerOverUi);
        // The mouse has not moved, but the panel beneath it is now hidden, so this frame's new
        // search finds nothing.
        t.Frames(1);
        Assert.False(ui.IsPointerOverUi);
    }
}
