#pragma warning disable IDE1006 // names kept from the game's design documents, odd spellings included

using Gatehold.Engine.Core;

namespace Gatehold.Game.Waves;

/// <summary>
/// A castle target's hit points. At 0 or below the object is tagged "Castle_Destroyed" and removed
/// at the end of the frame, so every creature that attacks it sees the tag once before it goes.
/// </summary>
public class TowerHP : Behaviour
{
    public int CastleHp = 20;

    public void Dmg_2(int DMG_2count) => CastleHp -= DMG_2count;

    /// <summary>The castle on this object has fallen: tagged so in its last frame, or removed already, by its hit points or otherwise.</summary>
    public static bool HasFallen(GameObject castle) => castle.IsDestroyed || castle.CompareTag(WaveTags.CastleDestroyed);

    public override void Update()
    {
        if (CastleHp > 0) return;
        GameObject.Tag = WaveTags.CastleDestroyed;
        World.Destroy(GameObject);
    }
}
