#pragma warning disable IDE1006 // names kept from the game's design documents, odd spellings included

using Gatehold.Engine.Core;
using Gatehold.Engine.Rendering;

namespace Gatehold.Game.Online;

/// <summary>The avatar pictures; the avatar number is the index.</summary>
public class AvatarCtrl : Behaviour
{
    public static AvatarCtrl? Static;
    public Picture[] avatarSprites = Array.Empty<Picture>();

    public override void Awake() => Static = this;
}
