/*
 * Tests AvatarPictures on bare widgets: Picked reads the index in the preferences, and
 * FetchRowPicture runs as a sequence on the host until it ends. A local PictureServer supplies the
 * images.
 */
using Gatehold.Engine.Rendering;
using Gatehold.Game.Online;

namespace Gatehold.Game.Tests.Online;

/// <summary>The avatars' pictures: the picked one, and a row's picture fetched from a link.</summary>
public class AvatarPicturesTests
{
    /// <summary>
    /// The smallest valid picture, one pixel of four bytes; the tests tell pictures apart by name.
    /// </summary>
    static Picture Picture(string name) => new(name, 1, 1, new byte[4]);

    [Theory]
    [InlineData(0, "a0")]
    [InlineData(2, "a2")]
    [InlineData(3, null)]
    [InlineData(-1, null)]
    public void The_picked_avatar_is_its_picture_in_the_list_and_a_pick_outside_it_is_none(int pick, string? picture)
    {
        using var world = new BareWidgets();
        var list = world.World.CreateObject("AvatarCtrl").AddComponent<AvatarCtrl>();
        list.avatarSprites = [Picture("a0"), Picture("a1"), Picture("a2")];
        world.World.Prefs.SetInt(OnlineKeys.AvatarIndex, pick);
        var avatars = new AvatarPictures(world.World.Prefs, world.World.Pictures, Picture("default"), () => []);
        // With three pictures, 3 is the first index past the end; it and -1 must give null rather
        // than throw.
        Assert.Equal(picture, avatars.Picked()?.Name);
    }

    [Theory]
    [InlineData("8x8.png", 0, "default")]
    [InlineData("40x24.png", 1, "40x24.png")]
    [InlineData("40x24.png", 2, null)]
    public void A_row_picture_that_is_8_by_8_shows_the_default_and_one_for_a_row_no_longer_there_goes_nowhere(string link, int row, string? shown)
    {
        using var server = new PictureServer();
        using var world = new BareWidgets();
        // Two rows, so row 2 in the last case no longer exists.
        var rows = world.Rows(world.Panel("Board"), 2);
        var avatars = new AvatarPictures(world.World.Prefs, world.World.Pictures, Picture("default"), () => rows);
        var fetch = world.Host.StartSequence(avatars.FetchRowPicture(server.Root + link, row));
        world.Await(() => !fetch.IsRunning, "the picture");
        // A fetched picture is named after its full link.
        string? expected = shown is null or "default" ? shown : server.Root + shown;
        // Compares the whole board, so a picture put in the wrong row fails too.
        Assert.Equal(Enumerable.Range(0, rows.Length).Select(i => i == row ? expected : null), rows.Select(r => r.picImg.Picture?.Name));
    }
}
