using System.Globalization;
using Gatehold.Engine.Core;
using Gatehold.Engine.UI;

namespace Gatehold.Game.BattleSimulator;

/// <summary>Writes a slider's value beside it, as a whole number, with decimals or as a percentage.</summary>
public class SliderValueLabel : Behaviour
{
    public Slider Slider = null!;
    public Label Label = null!;
    /// <summary>A .NET number format; "P0" shows 0.45 as 45 %.</summary>
    public string Format = "0";
    public string Unit = "";

    float _shown = float.NaN;

    public override void LateUpdate()
    {
        float value = Slider.Value;
        if (value == _shown) return;
        _shown = value;
        Label.Text = value.ToString(Format, CultureInfo.InvariantCulture) + Unit;
    }
}
