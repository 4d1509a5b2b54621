/*
 * Works the avatar shop through the game without an online service. Entry reads what the player
 * sees of one avatar (lock, button label, button colour), and the tests compare it with the three
 * states Buy, Pick and Picked. A press moves an entry one state on: the first buys it with the
 * castle's money, the next picks it. Ownership and the pick are checked in the preferences, where
 * they have to survive a scene load that sets the money to 0.
 */
using Gatehold.Engine.Core;
using Gatehold.Engine.UI;
using Gatehold.Game.Kit;
using Gatehold.Game.Online;

namespace Gatehold.Game.Tests.Online;

/// <summary>The avatar shop: every state of an entry, bought with the castle's money, kept on the device only.</summary>
public class AvatarTests
{
    /// <summary>
    /// Relies on the order of children in an entry: child 0 is the lock, child 1 the button, and
    /// the button's own first child its label.
    /// </summary>
    static (bool Locked, string Label, Color Colour) Entry(avatarChanceCanvasCtrl shop, int i)
    {
        var entry = shop.avatarsGM[i].Transform;
        var button = entry.GetChild(1).GameObject;
        return (entry.GetChild(0).GameObject.ActiveSelf, button.Transform.GetChild(0).GameObject.GetComponent<Label>()!.Text, button.GetComponent<Image>()!.Color);
    }

    /// <summary>
    /// Only Buy shows the lock; Pick and Picked are both owned and differ in label and colour.
    /// </summary>
    static readonly (bool, string, Color) Picked = (false, "PICKED", avatarChanceCanvasCtrl.PickedColour),
        Pick = (false, "PICK", avatarChanceCanvasCtrl.PickColour), Buy = (true, "BUY", avatarChanceCanvasCtrl.BuyColour);

    [Fact]
    public void An_avatar_is_bought_once_with_the_castle_money_then_picked_and_shown_on_the_profile()
    {
        using var run = new OnlineRun(null);
        // Exactly the price of avatar 1 and less than that of avatar 2, which the checks below
        // confirm, so both sides of the price limit are covered.
        run.World.Prefs.SetInt(CastleKeys.Money, 300);
        // Silent beforehand, so the sound found after the click was started by it.
        Assert.False(run.Castle.Gm.ClickSound.IsPlaying);
        run.Click(Paths.Menu + "/AvatarsButton");
        // The online buttons play the castle's click.
        Assert.True(run.Castle.Gm.ClickSound.IsPlaying);
        var shop = avatarChanceCanvasCtrl.Static!;
        Assert.True(shop.avatarsGM.Length >= 6);
        // Entries and pictures are matched by index, so the two arrays must have the same length.
        Assert.Equal(shop.avatarsGM.Length, AvatarCtrl.Static!.avatarSprites.Length);
        Assert.Equal("300", shop.totalMoneyText.Text);
        Assert.Equal(Picked, Entry(shop, 0));
        // Starts at 1 because avatar 0 is owned and picked from the start.
        for (int i = 1; i < shop.avatarsGM.Length; i++)
        {
            Assert.Equal(Buy, Entry(shop, i));
            Assert.Equal(shop.avatarprices[i].ToString(), shop.avatarPriceText[i].Text);
            Assert.Same(AvatarCtrl.Static.avatarSprites[i], shop.avatarImageSources[i].Picture);
            // The button carries its own index, which tells the shop what was pressed; a wrong one
            // would buy a different avatar.
            Assert.Equal(i, shop.avatarsGM[i].Transform.GetChild(1).GameObject.GetComponent<avatarBuyBtnCtrl>()!.index);
        }
        Assert.Equal(300, shop.avatarprices[1]);
        Assert.True(shop.avatarprices[2] > 300);

        // Too little money: nothing happens, nothing is said.
        run.Click(Paths.Avatars + "/Avatar2/ActionButton");
        // Entry, money and the stored ownership flag must all be unchanged; the flag's key ends in
        // the avatar's number.
        Assert.Equal((Buy, 300, 0), (Entry(shop, 2), run.Castle.Money, run.World.Prefs.GetInt(OnlineKeys.AvatarBuyed + "2", 0)));

        // Money equal to the price buys it and leaves 0; buying does not pick.
        run.Click(Paths.Avatars + "/Avatar1/ActionButton");
        // The pick in the preferences is still 0, so buying and picking stay two separate presses.
        Assert.Equal((Pick, 0, "0", 1, 0), (Entry(shop, 1), run.Castle.Money, shop.totalMoneyText.Text,
            run.World.Prefs.GetInt(OnlineKeys.AvatarBuyed + "1", 0), run.World.Prefs.GetInt(OnlineKeys.AvatarIndex, 0)));
        // The castle's purse behind the shop shows what is left.
        Assert.Equal("$0", run.Castle.Gm.moneyText.Text);

        run.Click(Paths.Avatars + "/Avatar1/ActionButton");
        // Picking avatar 1 must also turn avatar 0 back to Pick, as only one can be worn.
        Assert.Equal((Picked, Pick, 1), (Entry(shop, 1), Entry(shop, 0), run.World.Prefs.GetInt(OnlineKeys.AvatarIndex, 0)));
        // Pressing the picked one again changes nothing.
        run.Click(Paths.Avatars + "/Avatar1/ActionButton");
        Assert.Equal((Picked, Pick, 1), (Entry(shop, 1), Entry(shop, 0), run.World.Prefs.GetInt(OnlineKeys.AvatarIndex, 0)));

        // The profile page, which the shop may lie over, shows the pick as soon as the shop closes.
        run.Click(Paths.Avatars + "/CloseButton");
        Assert.False(run.Online.avatarCanvas.ActiveSelf);
        Assert.Same(AvatarCtrl.Static.avatarSprites[1], run.Online.avatarImageSource.Picture);

        // A press for a number the shop does not hold does nothing.
        shop.avatarBuyFonk(shop.avatarsGM.Length);
        // The length is the first index past the end and -1 the one before the start; neither may
        // throw or move the pick.
        shop.avatarBuyFonk(-1);
        Assert.Equal(1, run.World.Prefs.GetInt(OnlineKeys.AvatarIndex, 0));
    }

    [Fact]
    public void Ownership_and_the_pick_outlive_a_scene_load_and_the_money_it_clears()
    {
        using var run = new OnlineRun(null);
        run.LoseRun();
        // Set after the defeat, just before shopping, so there is plenty for one purchase.
        run.World.Prefs.SetInt(CastleKeys.Money, 5000);
        run.Click("GameOverCanvas/Card/AvatarsButton");
        var shop = avatarChanceCanvasCtrl.Static!;
        // The first press buys avatar 3 and the second picks it.
        run.Click(Paths.Avatars + "/Avatar3/ActionButton");
        run.Click(Paths.Avatars + "/Avatar3/ActionButton");
        // The defeat screen's purse shows 5000 less one price: the second press cost nothing.
        Assert.Equal((5000 - shop.avatarprices[3]).ToString(), run.Castle.Gm.moneyText.Text.TrimStart('$'));
        run.Click(Paths.Avatars + "/CloseButton");
        run.Click("GameOverCanvas/Card/RestartButton");
        run.Click(Paths.Menu + "/AvatarsButton");
        // The same shop object, opened again after the restart, has to read the money afresh
        // instead of showing its old total.
        Assert.Equal("0", shop.totalMoneyText.Text);
        // Avatar 1 was never bought and still asks for money, so the load did not simply unlock
        // everything.
        Assert.Equal((Picked, Pick, Buy), (Entry(shop, 3), Entry(shop, 0), Entry(shop, 1)));
    }

    [Theory]
    [InlineData("not a web address", true)]
    [InlineData("8x8.png", true)]
    [InlineData("40x24.png", false)]
    public void A_row_picture_that_cannot_be_fetched_or_is_8_by_8_shows_the_default_avatar(string link, bool showsDefault)
    {
        using var server = new PictureServer();
        using var run = new OnlineRun(null);
        run.Online.openProfile(1);
        var row = run.Online.lstLeader[2];
        // A marker that is neither the default nor the fetched picture, so the wait below can see
        // the row change in every case.
        var before = AvatarCtrl.Static!.avatarSprites[5];
        row.picImg.Picture = before;
        // Only names ending in .png get the server's address in front; the other text goes in as
        // it stands, to fail as a link.
        string url = link.EndsWith(".png") ? server.Root + link : link;
        run.Online.StartSequence(run.Online.GetPicRoutine(url, 2));
        run.Await(() => row.picImg.Picture != before, "the row picture");
        // Assert.Same asks for the default avatar object itself; otherwise the row must hold the
        // 40 by 24 image named after its link.
        if (showsDefault) Assert.Same(run.Online.defaultAvatar, row.picImg.Picture);
        else Assert.Equal((url, 40, 24), (row.picImg.Picture!.Name, row.picImg.Picture.Width, row.picImg.Picture.Height));
    }
}
