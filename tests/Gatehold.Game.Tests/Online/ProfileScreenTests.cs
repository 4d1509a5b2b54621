/*
 * Drives ProfileScreen without loading a scene. The nested Screen builds the widgets, a
 * connection, an account and the profile screen on one BareWidgets world, and replaces the two
 * table openings with entries in a list. The tests then open a layout by its index (0 for the main
 * one, 1 for the split one), or fill the page directly, and read the widgets' state back. Each
 * test or data row builds its own Screen and disposes it at the end.
 */
using Gatehold.Engine.Core;
using Gatehold.Engine.UI;
using Gatehold.Game.Online;

namespace Gatehold.Game.Tests.Online;

/// <summary>The online screens as the game opens them, on bare widgets: which window opens in which layout, and the page's filling.</summary>
public class ProfileScreenTests
{
    /// <summary>
    /// Counts activations of the object it sits on, which reveals a page that was shown and hidden
    /// again within one call; the final ActiveSelf alone could not tell that from a page never
    /// shown.
    /// </summary>
    sealed class EnableCounter : Behaviour
    {
        public int Enables;
        public override void OnEnable() => Enables++;
    }

    sealed class Screen : IDisposable
    {
        public readonly BareWidgets World = new();
        public readonly OnlineConnection Connection;
        public readonly StoredAccount Account;
        public readonly ProfileScreen Profile;
        public readonly ProfileScreen.Widgets Widgets;
        public readonly NameEditor.Widgets Name;
        public readonly UILeaderboardItem[] Rows, RowsSplit;
        /// <summary>
        /// Gets one entry for each table the profile screen asks for, in order, so a test sees both
        /// which layout's table was opened and that none was opened twice.
        /// </summary>
        public readonly List<string> Tables = new();
        public readonly EnableCounter PageScript;

        public Screen()
        {
            var w = World;
            Connection = w.Connect(new OnlineSettings());
            Account = new StoredAccount(w.World.Prefs, w.World.Vault);
            var texts = new OnlineTexts(Connection, Account);
            Name = new NameEditor.Widgets
            {
                Shown = w.Label("Nickname"), Hint = w.Label("Hint"), Input = w.Input("NameInput"), SetAndUpdate = w.Button("SetAndUpdate", "Update"), Message = w.Label("NameMessage"),
            };
            var names = new NameEditor(Connection, Account, texts, w.World.Log, Name, _ => { }, w.Host.StartSequence);
            // The input starts shown, so finding it inactive after Open proves that the opening
            // closed it.
            Name.Input.GameObject.SetActive(true);
            Widgets = new ProfileScreen.Widgets
            {
                Page = w.Panel("Page", false), Board = w.Panel("Board", false), BoardSplit = w.Panel("BoardSplit", false),
                SignUp = w.Panel("SignUp", false), SignUpSplit = w.Panel("SignUpSplit", false),
                Name = Name.Shown, DailyXP = w.Label("DailyXP"), PlayTime = w.Label("PlayTime"), Level = w.Label("Level"), CurrentLevel = w.Label("CurrentLevel"),
                NextLevel = w.Label("NextLevel"), WinRate = w.Label("WinRate"), BestTime = w.Label("BestTime"), MaxWave = w.Label("MaxWave"),
                Stars = w.Label("Stars"), Gems = w.Label("Gems"), Achievements = w.Label("Achievements", "x"), EmptiedLater = w.Label("EmptiedLater", "x"),
                LevelBar = w.Image("LevelBar"), Avatar = w.Image("Avatar"), SecureOffer = w.Panel("SecureOffer", false),
            };
            PageScript = Widgets.Page.AddComponent<EnableCounter>();
            // The two layouts get different numbers of rows, 3 and 2, so a mix-up of the panels
            // cannot pass unnoticed.
            Rows = w.Rows(Widgets.Board, 3);
            RowsSplit = w.Rows(Widgets.BoardSplit, 2);
            var avatars = new AvatarPictures(w.World.Prefs, w.World.Pictures, new Engine.Rendering.Picture("default", 1, 1, new byte[4]), () => Rows);
            Profile = new ProfileScreen(Account, new ProfileNumbers(w.World.Prefs), avatars, names, Widgets,
                () => Tables.Add("level"), () => Tables.Add("level split"), w.Host.StartSequence);
        }

        public void Dispose()
        {
            // The connection was made on this world, so it is closed while the world still exists.
            Connection.Dispose();
            World.Dispose();
        }
    }

    [Theory]
    [InlineData(false, 0, "")]
    [InlineData(false, 1, "")]
    [InlineData(true, 0, "level")]
    [InlineData(true, 1, "level split")]
    public void Without_an_account_the_layouts_sign_up_form_opens_in_place_of_the_page_and_its_table(bool stored, int index, string table)
    {
        using var screen = new Screen();
        // Remember puts a password in the vault, and that is what makes the account count as
        // stored.
        if (stored) screen.Account.Remember("ann@castle.test", "secret-1", "Ann");
        // Both forms start as the opening will not leave the chosen one: the other one stays as it was.
        screen.Widgets.SignUp.SetActive(stored);
        screen.Widgets.SignUpSplit.SetActive(stored);

        screen.Profile.Open(index);
        var (chosen, other) = index == 0 ? (screen.Widgets.SignUp, screen.Widgets.SignUpSplit) : (screen.Widgets.SignUpSplit, screen.Widgets.SignUp);
        // With no account both forms start hidden and only the chosen one turns on, giving (true,
        // false). With an account both start shown and only the chosen one turns off, giving
        // (false, true).
        Assert.Equal((!stored, stored), (chosen.ActiveSelf, other.ActiveSelf));
        Assert.Equal(table, string.Join(",", screen.Tables));
        // The main layout fills the page, shown for a moment so that its scripts see it, and leaves it hidden.
        bool filled = stored && index == 0;
        // Only a stored account with index 0 gives one activation and the name "Ann". The split
        // layout leaves the page's scripts and the name label untouched.
        Assert.Equal((filled ? 1 : 0, filled ? "Ann" : "", false), (screen.PageScript.Enables, screen.Name.Shown.Text, screen.Widgets.Page.ActiveSelf));
        // Every opening closes the name input.
        Assert.Equal((false, "Set"), (screen.Name.Input.GameObject.ActiveSelf, screen.Name.SetAndUpdate.Transform.GetChild(0).GameObject.GetComponent<Label>()!.Text));

        // ShowPage is a separate step after Open: it reveals the page in either layout when an
        // account is stored, and leaves it hidden when there is none.
        screen.Profile.ShowPage();
        Assert.Equal(stored, screen.Widgets.Page.ActiveSelf);
    }

    [Fact]
    public void The_tables_fill_the_rows_not_hidden_themselves_under_the_panel_of_the_layout_shown_or_not()
    {
        using var screen = new Screen();
        // Hides one row by its own flag. Its panel was created hidden too, yet rows 0 and 2 are
        // still expected, so the filter has to look at the row's own state and not at whether it
        // is visible on the canvas.
        screen.Rows[1].GameObject.SetActive(false);
        Assert.Equal([screen.Rows[0], screen.Rows[2]], screen.Profile.RowsOf(0));
        Assert.Equal(screen.RowsSplit, screen.Profile.RowsOf(1));
        // Not only 1 selects the split rows: a negative index falls to them as well, and 0 gives
        // the main ones.
        Assert.Equal(screen.RowsSplit, screen.Profile.RowsOf(-3));
    }

    [Fact]
    public void A_filling_empties_its_two_spare_lines_one_at_once_and_one_a_moment_later()
    {
        using var screen = new Screen();
        screen.Profile.Fill();
        Assert.Equal(("", "x"), (screen.Widgets.Achievements.Text, screen.Widgets.EmptiedLater.Text));
        // The extra 0.05 s puts the check past the delay instead of right on it.
        screen.World.Seconds(ProfileScreen.EmptiedLaterSeconds + 0.05f);
        Assert.Equal("", screen.Widgets.EmptiedLater.Text);
    }
}
