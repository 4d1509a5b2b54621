#pragma warning disable IDE1006 // names kept from the game's design documents, odd spellings included

using Gatehold.Engine.Core;

namespace Gatehold.Game.Online;

/// <summary>On each avatar's action button: buys or picks the avatar of its entry.</summary>
public class avatarBuyBtnCtrl : Behaviour
{
    /// <summary>The avatar number, written by the shop just before its first frame.</summary>
    public int index;

    public void buyAvatarFonk() => avatarChanceCanvasCtrl.Static?.avatarBuyFonk(index);
}
