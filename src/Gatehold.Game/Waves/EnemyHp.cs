#pragma warning disable IDE1006 // names kept from the game's design documents, odd spellings included

using Gatehold.Engine.Core;
using Gatehold.Game.Kit;

namespace Gatehold.Game.Waves;

/// <summary>A creature's hit points, on the object that carries its body; at 0 or below the object is tagged "Dead".</summary>
public class EnemyHp : Behaviour, IShotTarget
{
    public int EnemyHP = 30;

    public void Dmg(int DMGcount) => EnemyHP -= DMGcount;

    bool IShotTarget.LetsShotsThrough => GameObject.CompareTag(WaveTags.Dead);
    void IShotTarget.TakeShot(float damage) => Dmg((int)damage);

    public override void Update()
    {
        if (EnemyHP <= 0) GameObject.Tag = WaveTags.Dead;
    }
}
