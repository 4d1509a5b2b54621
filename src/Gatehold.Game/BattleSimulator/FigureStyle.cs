namespace Gatehold.Game.BattleSimulator;

/// <summary>How a troop kind is built and how it moves: its body, its weapon and its blow.</summary>
public enum FigureStyle
{
    /// <summary>Sword and buckler: a quick slash.</summary>
    Sword,
    /// <summary>A long spear held in both hands: a thrust.</summary>
    Spear,
    /// <summary>Plate armour, a tower shield and a mace: a heavy overhead blow.</summary>
    Heavy,
    /// <summary>Bow and quiver: draws and looses.</summary>
    Bow,
    /// <summary>A rider on a horse with a lance.</summary>
    Rider,
    /// <summary>A giant or a troll with a club: a slow smash.</summary>
    Club,
    /// <summary>A small, quick goblin with a knife.</summary>
    Knife,
    /// <summary>The warlord with a great axe.</summary>
    Axe,
}
