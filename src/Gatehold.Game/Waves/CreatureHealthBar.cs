using Gatehold.Engine.Core;
using Gatehold.Engine.UI;

namespace Gatehold.Game.Waves;

/// <summary>A small bar over a creature, shown once it has been hurt and until it falls.</summary>
public class CreatureHealthBar : Behaviour
{
    public EnemyHp Hp = null!;
    /// <summary>The bar's frame, shown and hidden as a whole.</summary>
    public GameObject Frame = null!;
    public Image Bar = null!;

    int _full;

    public override void Start()
    {
        _full = Math.Max(1, Hp.EnemyHP);
        Frame.SetActive(false);
    }

    public override void Update()
    {
        int hp = Hp.EnemyHP;
        bool show = hp > 0 && hp < _full;
        if (Frame.ActiveSelf != show) Frame.SetActive(show);
        if (show) Bar.FillAmount = hp / (float)_full;
    }
}
