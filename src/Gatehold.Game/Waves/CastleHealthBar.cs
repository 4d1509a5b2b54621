using Gatehold.Engine.Core;
using Gatehold.Engine.UI;

namespace Gatehold.Game.Waves;

/// <summary>The bar over a castle target: its hit points out of those it started with, or "FALLEN".</summary>
public class CastleHealthBar : Behaviour
{
    public TowerHP Castle = null!;
    public Image Bar = null!;
    public Label Text = null!;

    int _full;
    int _shown = int.MinValue;

    public override void Start() => _full = Math.Max(1, Castle.CastleHp);

    public override void Update()
    {
        bool stands = WaveDirector.Stands(Castle);
        int hp = stands ? Castle.CastleHp : 0;
        if (hp == _shown) return;
        _shown = hp;
        Bar.FillAmount = hp / (float)_full;
        Text.Text = stands ? $"{hp} / {_full}" : "FALLEN";
    }
}
