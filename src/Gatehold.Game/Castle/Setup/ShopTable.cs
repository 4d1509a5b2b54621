namespace Gatehold.Game.Castle.Setup;

/// <summary>
/// The armoury's twenty rows, row 1 first: names, pictures, starting prices and caps, in one place
/// so that the game's balance is read and tuned here. A buy row's price grows by a fifth at each
/// purchase and an upgrade row's by three tenths, so the prices below are where each line starts.
/// The upgrades start dear and the guns pay: a run that spends each coin on the cheapest row
/// falls behind one that saves for its guns.
/// </summary>
internal static class ShopTable
{
    /// <param name="wallWeapons">The ballistas on the wall: the free one and those the shop sells.</param>
    /// <param name="sideTurrets">The cannon towers beside the castle.</param>
    public static ShopOffer[] Rows(CastleIcons icons, int wallWeapons, int sideTurrets) => new ShopOffer[]
    {
        new("Miner", icons.Miner, 900),
        new("Miner upgrade", icons.Miner, 1500),
        new("Archer", icons.Archer, 120),
        new("Archer upgrade", icons.Archer, 1000),
        new("Warrior", icons.Warrior, 100),
        new("Warrior upgrade", icons.Warrior, 800),
        new("Wizard", icons.Wizard, 150),
        new("Wizard upgrade", icons.Wizard, 1000),
        // The run start gives the first ballista; the row is closed once all of them stand.
        new("Wall ballista", icons.WallWeapon, 800, MaxLevel: wallWeapons),
        new("Ballista power", icons.WallWeapon, 1500),
        new("Lava trap", icons.Lava, 3000, MaxLevel: 1),
        // The trap's level starts at 1, so four upgrades close the row: it then burns for 5000 every 3 s.
        new("Lava heat", icons.Lava, 2000, MaxLevel: 5),
        new("Cannon tower", icons.Turret, 6000, MaxLevel: sideTurrets),
        new("Cannon power", icons.Turret, 4000),
        new("Guardian", icons.Guardian, 20000, MaxLevel: 1),
        new("Guardian power", icons.Guardian, 12000),
        new("Gate +100 HP", icons.Gate, 10000),
        new("Gate iron +100", icons.Gate, 10000),
        new("Nuclear strike", icons.Nuclear, 40000, MaxLevel: 1),
        // Each purchase adds 2 to the strike's level (from 1): five purchases bring the reload from 180 s to 80 s.
        new("Faster reload", icons.Nuclear, 2500, MaxLevel: 11),
    };
}
