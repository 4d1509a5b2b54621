/*
 * Links the sandbox's widgets to its scripts in both directions. Widget events call Cheer,
 * DropCrate, SpinChanged and NameChanged, while Update polls the crate, the pad and the figure for
 * the status line. The scene builder has to fill the fields before Start, which writes the first
 * spin label and greeting; a handler whose widgets are missing does nothing.
 */
using Gatehold.Engine.Core;
using Gatehold.Engine.UI;

namespace Gatehold.Game.Sandbox;

/// <summary>The panel's script: it binds the widgets to the scene and shows what happens in it.</summary>
public sealed class SandboxPanel : Behaviour
{
    public Figure? Figure;
    public Spinner? Spinner;
    public Crate? Crate;
    public Pad? Pad;
    public Label? Heading;
    public Label? Status;
    public Label? SpinLabel;
    public Label? Greeting;
    public Slider? Slider;
    public TextInput? NameInput;
    public int Clicks;

    public override void Start()
    {
        SpinChanged();
        NameChanged();
    }

    /// <summary>
    /// No real state or count is -1, so the first Update with its fields set writes the status.
    /// </summary>
    int _shownState = -1, _shownCheers = -1;

    public override void Update()
    {
        if (Status == null || Crate == null || Pad == null) return;
        // The pad wins over falling: a crate that is still in the air inside the pad's trigger
        // volume reads as on the pad.
        int state = Pad.Touching ? 2 : Crate.Falling ? 1 : 0;
        int cheers = Figure?.Cheers ?? 0;
        // The text changes only when what it says does, so a quiet frame builds no string.
        if (state == _shownState && cheers == _shownCheers) return;
        (_shownState, _shownCheers) = (state, cheers);
        string crate = state switch { 2 => "<color=#ffd45e><b>on the pad</b></color>", 1 => "falling", _ => "resting" };
        Status.Text = $"Crate: {crate}   <color=#9fb4d8>cheers: {cheers}</color>";
    }

    public void Cheer()
    {
        Clicks++;
        Figure?.Cheer();
    }

    public void DropCrate() => Crate?.Drop();

    public void SpinChanged()
    {
        if (Slider == null || Spinner == null || SpinLabel == null) return;
        Spinner.DegreesPerSecond = Slider.Value;
        SpinLabel.Text = $"Cone spin: <b>{Slider.Value:0}</b>°/s";
    }

    public void NameChanged()
    {
        if (Greeting == null || NameInput == null) return;
        // Trimming makes a name of spaces alone count as empty.
        var name = NameInput.Text.Trim();
        Greeting.Text = name.Length == 0 ? "<color=#9fb4d8>Hello, stranger.</color>" : $"Hello, <b><color=#ffd45e>{name}</color></b>!";
    }
}
