namespace Gatehold.Game.Castle;

/// <summary>
/// The rules of a level's cycle: an 85-second peace-time timeline with three wars on it, the
/// level-up with its pause after the third, and the gate that ends the run when it falls. The
/// controller keeps where the run stands (the war index, the timeline, whether a war runs, the
/// gate's hit points); this says what follows from it.
/// </summary>
public static class WarCycle
{
    /// <summary>The timeline seconds of a level's three wars; the last is also the timeline's end.</summary>
    public const float FirstWar = 30, SecondWar = 60, ThirdWar = 85;

    /// <summary>The war index of the first war of a level, of the last, and of the level-up pause after it.</summary>
    public const int FirstWarIndex = 1, LastWarIndex = 3, LevelUpPauseIndex = 4;

    /// <summary>The start-battle button leaves this much peace before the next war.</summary>
    public const float BattleCallLead = 0.1f;

    /// <summary>Real seconds of the level-up pause, while the game world stands still.</summary>
    public const float LevelUpPauseSeconds = 3;

    /// <summary>
    /// What the gate loses at every strike of the enemy: this, and this more for each place of the
    /// march, so that the gate is struck lightly in the first levels and a war that drags on in
    /// the later ones costs the gate more than its rows can mend.
    /// </summary>
    public const float GateStrikeBase = 3, GateStrikePerPlace = 0.3f, GateStrikePerPlaceSquared = 0.0015f;

    public static float GateStrike(int place) => GateStrikeBase + GateStrikePerPlace * place + GateStrikePerPlaceSquared * place * place;

    /// <summary>The timeline second of war 1, 2 or 3 of a level; any other index has none.</summary>
    public static float? WarAt(int warIndex) => warIndex switch
    {
        1 => FirstWar,
        2 => SecondWar,
        3 => ThirdWar,
        _ => null,
    };

    /// <summary>Where the start-battle button puts the timeline: just before the next war, or nowhere during the level-up pause.</summary>
    public static float? BattleCallAt(int warIndex) => WarAt(warIndex) - BattleCallLead;

    /// <summary>The next war breaks out once the timeline reaches it, and only in peace.</summary>
    public static bool WarDue(int warIndex, float timeline, bool atWar) =>
        !atWar && WarAt(warIndex) is { } at && timeline >= at;

    /// <summary>Winning this war raises the level.</summary>
    public static bool RaisesTheLevel(int warIndex) => warIndex == LastWarIndex;

    /// <summary>The gate has fallen: at 0 hit points or below, so a gate of 300 falls at exactly 0.</summary>
    public static bool GateFallen(float hitPoints) => hitPoints <= 0;
}
