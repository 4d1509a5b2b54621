#pragma warning disable IDE1006 // names kept from the game's design documents, odd spellings included

using System.Collections;
using Gatehold.Engine.Core;
using Gatehold.Engine.Rendering;

namespace Gatehold.Game.Online;

// The avatar shop's switch, and the picture of a leaderboard row fetched from a link.
public partial class Brindlecast
{
    /// <summary>The picture of a leaderboard row whose download failed.</summary>
    public Picture defaultAvatar = null!;
    public GameObject avatarCanvas = null!;

    /// <summary>
    /// The avatar shop button: shows the shop, or hides it when it is shown. The profile page the shop may have been
    /// opened from shows the avatar picked in it at once, not only at its next filling.
    /// </summary>
    public void avatarCanvasOnOff()
    {
        bool closing = avatarCanvas.ActiveSelf;
        avatarCanvas.SetActive(!closing);
        if (closing) ShowPickedAvatar();
    }

    /// <summary>Called on every pick; the pick lives on the device only, so there is nothing to send.</summary>
    public void setAvatarImageSource() { }

    public void updateAvatURL_FONK(string _value) { }

    /// <summary>Loads the picture at <paramref name="url"/> into the row <paramref name="index"/> of <see cref="lstLeader"/>.</summary>
    public IEnumerator GetPicRoutine(string url, int index)
    {
        Picture? received = null;
        bool done = false, failed = false;
        World.Pictures.Download(url, picture => { received = picture; done = true; }, _ => { failed = true; done = true; });
        while (!done) yield return Wait.NextFrame;
        if (index < 0 || index >= lstLeader.Length) yield break;
        // An 8 by 8 picture is what a downloader makes of data that is no picture.
        lstLeader[index].picImg.Picture = failed || received is null || (received.Width == 8 && received.Height == 8) ? defaultAvatar : received;
    }
}
