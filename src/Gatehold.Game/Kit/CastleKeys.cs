namespace Gatehold.Game.Kit;

/// <summary>The castle game's stored keys, all integers in the world's prefs.</summary>
public static class CastleKeys
{
    public const string Money = "money";
    /// <summary>The best level reached; written at a defeat, read by the online services.</summary>
    public const string MaxLevel = "maxlevel";
    /// <summary>1 once the tutorial has been shown on this device.</summary>
    public const string Tutorial = "tutorial";
    /// <summary>1 sound on, 0 off.</summary>
    public const string Sound = "sound";

    /// <summary>The level of each shop row, row 1 to row 20; cleared at every scene load.</summary>
    public static readonly IReadOnlyList<string> Shop = new[]
    {
        "S-AM", "S-UM", "S-AA", "S-UA", "S-AW", "S-UW", "S-AWIZ", "S-UWIZ", "S-AWEAPON", "S-UWEAPON",
        "S-ALAVA", "S-ULAVA", "S-ATURRET", "S-UTURRET", "S-AGATEGUARDIAN", "S-UGATEGUARDIAN",
        "S-AGATEHP", "S-UGATEHP", "S-ANUCLEAR", "S-UNUCLEAR",
    };
}
