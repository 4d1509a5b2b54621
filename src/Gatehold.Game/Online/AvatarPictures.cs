using System.Collections;
using Gatehold.Engine.Core;
using Gatehold.Engine.Rendering;
using Gatehold.Engine.Storage;
using Gatehold.Engine.Web;

namespace Gatehold.Game.Online;

/// <summary>
/// The avatars' pictures: the one the player picked, from the list <see cref="AvatarCtrl"/> holds, and a leaderboard
/// row's picture fetched from a link, with the default picture for one that cannot be had.
/// </summary>
public sealed class AvatarPictures(PrefsStore prefs, PictureDownloads downloads, Picture fallback, Func<UILeaderboardItem[]> rows)
{
    /// <summary>The picked avatar's picture; null when the pick lies outside the pictures.</summary>
    public Picture? Picked()
    {
        if (AvatarCtrl.Static is not { } avatars) return null;
        int avatar = prefs.GetInt(OnlineKeys.AvatarIndex, 0);
        return avatar >= 0 && avatar < avatars.avatarSprites.Length ? avatars.avatarSprites[avatar] : null;
    }

    /// <summary>Loads the picture at <paramref name="url"/> into the row <paramref name="index"/> of the rows on screen when it has come.</summary>
    public IEnumerator FetchRowPicture(string url, int index)
    {
        Picture? received = null;
        bool done = false, failed = false;
        downloads.Download(url, picture => { received = picture; done = true; }, _ => { failed = true; done = true; });
        while (!done) yield return Wait.NextFrame;
        var shown = rows();
        if (index < 0 || index >= shown.Length) yield break;
        // An 8 by 8 picture is what a downloader makes of data that is no picture.
        shown[index].picImg.Picture = failed || received is null || (received.Width == 8 && received.Height == 8) ? fallback : received;
    }
}
