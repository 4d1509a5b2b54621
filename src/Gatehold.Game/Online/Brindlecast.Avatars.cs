#pragma warning disable IDE1006 // names kept from the game's design documents, odd spellings included

using System.Collections;
using Gatehold.Engine.Core;
using Gatehold.Engine.Rendering;

namespace Gatehold.Game.Online;

// The avatar shop's switch, and the avatars' pictures (AvatarPictures): the picked one, and a leaderboard row's
// fetched from a link.
public partial class Brindlecast
{
    /// <summary>The picture of a leaderboard row whose download failed.</summary>
    public Picture defaultAvatar = null!;
    public GameObject avatarCanvas = null!;

    AvatarPictures _avatars = null!;

    void MakeAvatars() => _avatars = new AvatarPictures(World.Prefs, World.Pictures, defaultAvatar, () => lstLeader);

    /// <summary>
    /// The avatar shop button: shows the shop, or hides it when it is shown. The profile page the shop may have been
    /// opened from shows the avatar picked in it at once, not only at its next filling.
    /// </summary>
    public void avatarCanvasOnOff()
    {
        bool closing = avatarCanvas.ActiveSelf;
        avatarCanvas.SetActive(!closing);
        if (closing) _profile.ShowPickedAvatar();
    }

    /// <summary>Called on every pick; the pick lives on the device only, so there is nothing to send.</summary>
    public void setAvatarImageSource() { }

    public void updateAvatURL_FONK(string _value) { }

    /// <summary>Loads the picture at <paramref name="url"/> into the row <paramref name="index"/> of <see cref="lstLeader"/>.</summary>
    public IEnumerator GetPicRoutine(string url, int index) => _avatars.FetchRowPicture(url, index);
}
