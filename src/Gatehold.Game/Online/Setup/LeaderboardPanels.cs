/*
 * Builds the two leaderboard windows from one shared layout and hands their parts to the online
 * controller. BuildMain and BuildSplit each open a window, let Contents fill its card with their
 * own tab and refresh actions, and store the returned Board in the controller's fields for that
 * layout. Contents calls Row for each place of the table. Both panels end inactive, and BuildSplit
 * also returns its BoardTabs, which the main menu's buttons use to choose a tab. The controller's
 * defaultAvatar must be set before either is built, because the rows take it as their first
 * picture.
 */
using System.Globalization;
using Gatehold.Engine.Core;
using Gatehold.Engine.Rendering;
using Gatehold.Engine.UI;
using Gatehold.Game.Kit;

namespace Gatehold.Game.Online.Setup;

/// <summary>
/// The two leaderboard panels, one per layout: the main one at the right of the screen (beside the defeat screen
/// and the profile page), the split one a window over the main menu. Each has the level and daily tabs and a
/// refresh, ten rows (the first three with a gold, silver and bronze medal), a loading indicator over the rows,
/// a message line, and the player's own rank at the bottom.
/// </summary>
internal static class LeaderboardPanels
{
    /// <summary>
    /// Rows lie 40 apart, height and gap together; Contents sizes the row area and Row places each
    /// row from these same two numbers.
    /// </summary>
    const float RowHeight = 37, RowGap = 3;
    static readonly Color Chosen = Color.FromHex("#b8862e")!.Value;
    static readonly Color Other = OnlineStyle.Stone;
    const string PrizeNote = "The top ten of the day win gold; a new day starts at 00:00 UTC.";

    /// <summary>What a panel holds, for the controller's fields of its layout.</summary>
    readonly record struct Board(GameObject Loading, Label Message, Label MyRank, Label MyName, Label MyScore, BoardTabs Tabs, GameObject Note, GameObject Old);

    public static void BuildMain(GameObject root, Brindlecast online, OnlinePictures pictures)
    {
        // Not modal, so no shade covers the profile page or the defeat screen beside it and their
        // buttons stay usable. The 0 given to CloseLeaderboard names this layout; the split one
        // passes 1.
        var card = OnlineStyle.Window(root, "LeaderboardPanel", OnlineScreens.MainLayoutOrder, Place.TopLeft(650, 36, 600, 648), "LEADERBOARD",
            () => online.CloseLeaderboard(0), modal: false, out var panel);
        var board = Contents(card, 600, online, pictures,
            level: online.LeaderBoardTable,
            daily: online.LeaderBoardTable_daiyXP,
            refresh: online.refresTbales);
        // The main layout's daily marker is the controller's own: it marks the daily tab while it is shown.
        board.Tabs.DailyNote = null;
        // The tabs no longer hold the note, so it is hidden here and reached through its marker
        // component and the controller's RankPrizeGM.
        board.Note.SetActive(false);
        board.Note.AddComponent<DailyTableMarker>().Tabs = board.Tabs;
        online.RankPrizeGM = board.Note;
        online.loadingLeaderboard = board.Loading;
        online.BoardMessageText = board.Message;
        online.BoardOldMark = board.Old;
        (online.myRankText, online.myNameText, online.myScoreText) = (board.MyRank, board.MyName, board.MyScore);
        online.leaderboardPanel = panel;
        panel.SetActive(false);
    }

    public static BoardTabs BuildSplit(GameObject root, Brindlecast online, OnlinePictures pictures)
    {
        // The tab actions below need the BoardTabs that Contents has yet to create. They capture
        // this variable, not its value, so a click after the assignment further down finds the
        // real object; calling one of them before that would fail on null.
        BoardTabs tabs = null!;
        var card = OnlineStyle.Window(root, "LeaderboardPanelSplit", OnlineScreens.SplitLayoutOrder, Place.Centered(640, 648), "LEADERBOARD",
            () => online.CloseLeaderboard(1), modal: true, out var panel);
        var board = Contents(card, 640, online, pictures,
            level: () => tabs.ShowSplit(0),
            daily: () => tabs.ShowSplit(1),
            refresh: () => tabs.RefreshSplit());
        tabs = board.Tabs;
        online.loadingLeaderboardSplit = board.Loading;
        online.BoardMessageTextSplit = board.Message;
        online.BoardOldMarkSplit = board.Old;
        (online.myRankTextSplit, online.myNameTextSplit, online.myScoreTextSplit) = (board.MyRank, board.MyName, board.MyScore);
        online.leaderboardPanelSplit = panel;
        panel.SetActive(false);
        return tabs;
    }

    /// <summary>
    /// Fills a card of the given width with all that the two layouts share, and returns the parts
    /// the caller has to store. Widths follow from the card, while heights are fixed, so both cards
    /// need the same height.
    /// </summary>
    static Board Contents(Image card, float width, Brindlecast online, OnlinePictures pictures, Action level, Action daily, Action refresh)
    {
        float inner = width - 40;
        var tabs = card.GameObject.AddComponent<BoardTabs>();
        // Three equal buttons with two gaps of 10: a card of 600 leaves 560 inside, so each is 180
        // wide and they start at 20, 210 and 400, ending 20 short of the card's edge.
        float tab = (inner - 20) / 3;
        tabs.LevelTab = OnlineStyle.Button(card, "LevelTab", Place.TopLeft(20, 72, tab, 44), "LEVEL", level, Other, 22).GetComponent<Image>()!;
        tabs.DailyTab = OnlineStyle.Button(card, "DailyTab", Place.TopLeft(30 + tab, 72, tab, 44), "DAILY PRIZES", daily, Other, 22).GetComponent<Image>()!;
        OnlineStyle.Button(card, "RefreshButton", Place.TopLeft(40 + 2 * tab, 72, tab, 44), "REFRESH", refresh, OnlineStyle.Steel, 22);
        tabs.ChosenColour = Chosen;
        tabs.OtherColour = Other;

        var note = Ui.Panel(card, "PrizeNote", Place.TopLeft(20, 122, inner, 28), new Color(0.72f, 0.53f, 0.18f, 0.35f), 6);
        var noteText = OnlineStyle.Text(note, "Text", Place.Fill(8, 0, 8, 0), PrizeNote, 16, OnlineStyle.Gold, UiAlign.Center, bold: true);
        noteText.Wrap = false;
        noteText.BestFit = true;
        tabs.DailyNote = note.GameObject;
        // Tab 0 is the level tab. It is marked only after both tabs, their colours and the note
        // have been assigned.
        tabs.Mark(0);

        // Ten rows take 10 * 40 = 400, so the area ends at 556. The message line and the player's
        // own row are placed from that end and finish at 632, inside the card's 648; more rows
        // would need a taller card.
        const float rowsTop = 156, rowsHeight = Brindlecast.TableSize * (RowHeight + RowGap);
        var rows = Ui.Group(card, "Rows", Place.TopLeft(20, rowsTop, inner, rowsHeight));
        var medals = new[] { pictures.Gold, pictures.Silver, pictures.Bronze };
        for (int i = 0; i < Brindlecast.TableSize; i++)
            Row(rows, i, inner, i < medals.Length ? medals[i] : null, online.defaultAvatar);

        // Rows kept from before the service was lost: dimmed, while the message line says how old they are.
        var old = Ui.Panel(card, "OldMark", Place.TopLeft(20, rowsTop, inner, rowsHeight), new Color(0.08f, 0.06f, 0.05f, 0.5f), 8);
        old.GameObject.SetActive(false);

        // Has the same rectangle as the rows and the old mark and is added after them, so that it
        // covers both.
        var loading = Ui.Panel(card, "Loading", Place.TopLeft(20, rowsTop, inner, rowsHeight), new Color(0, 0, 0, 0.55f), 8);
        var text = OnlineStyle.Text(loading, "Text", Place.Centered(300, 50), "LOADING...", 30, OnlineStyle.Gold, UiAlign.Center, bold: true);
        text.GameObject.AddComponent<HeartBeatAnimationEffect>().intensity = 1.1f;
        loading.GameObject.SetActive(false);

        const float bottom = rowsTop + rowsHeight;
        var message = OnlineStyle.Text(card, "MessageText", Place.TopLeft(20, bottom + 2, inner, 32), "", 17, OnlineStyle.Failure, UiAlign.Center, bold: true);

        var own = Ui.Panel(card, "MyRank", Place.TopLeft(20, bottom + 36, inner, 40), OnlineStyle.OwnRowBack, 6);
        Ui.AddOutline(own, OnlineStyle.PanelEdge, 1);
        OnlineStyle.Text(own, "Caption", Place.TopLeft(8, 0, 44, 40), "YOU", 16, OnlineStyle.Faint, UiAlign.Left, bold: true);
        var rank = OnlineStyle.Text(own, "MyRankText", Place.TopLeft(56, 0, 60, 40), "-", 22, OnlineStyle.Gold, UiAlign.Center, bold: true);
        // The width leaves room for the score: in a card of 600 the name runs from 124 to 384 and
        // the score's box starts at 388.
        var name = OnlineStyle.Verbatim(OnlineStyle.Text(own, "MyNameText", Place.TopLeft(124, 0, inner - 300, 40), "", 22, OnlineStyle.Parchment, UiAlign.Left, bold: true));
        name.Wrap = false;
        var score = OnlineStyle.Text(own, "MyScoreText", Place.At(UiAlign.Right, -12, 0, 160, 40), "", 22, OnlineStyle.Gold, UiAlign.Right, bold: true);
        return new Board(loading.GameObject, message, rank, name, score, tabs, note.GameObject, old.GameObject);
    }

    /// <summary>A row: the rank (a medal for the first three), the picture, the name and the score.</summary>
    static void Row(UiParent rows, int index, float width, Picture? medal, Picture picture)
    {
        // A medal decides the row's look: with one the back is tinted gold, without one it is the
        // plain row colour. Index 3 gives "Row4" at y = 120.
        var back = Ui.Panel(rows, $"Row{index + 1}", Place.TopLeft(0, index * (RowHeight + RowGap), width, RowHeight),
            medal != null ? new Color(1, 0.85f, 0.4f, 0.1f) : OnlineStyle.RowBack, 6);
        var item = back.GameObject.AddComponent<UILeaderboardItem>();
        // Made for medal rows too, where it stays empty because the number is drawn on the medal;
        // the row's UILeaderboardItem thus has a rank label in either case.
        var rank = OnlineStyle.Text(back, "RankText", Place.TopLeft(4, 0, 44, RowHeight), "", 20, OnlineStyle.Parchment, UiAlign.Center, bold: true);
        string place = (index + 1).ToString(CultureInfo.InvariantCulture);
        if (medal != null)
        {
            Ui.Image(back, "Medal", Place.TopLeft(7, 0, 36, 36), medal);
            var number = OnlineStyle.Text(back, "MedalNumber", Place.TopLeft(7, 8, 36, 30), place,
                17, new Color(0.2f, 0.12f, 0.04f), UiAlign.Center, bold: true);
            number.Wrap = false;
        }
        else rank.Text = place;
        item.txtRank = rank;
        // Starts as the picture of a player without an avatar.
        item.picImg = Ui.Image(back, "Picture", Place.TopLeft(54, 3, 32, 32), picture);
        // Shown verbatim, as names come from other players. The width keeps a long name clear of
        // the score: in a row of 560 it ends at 386 and the score's box starts at 388.
        item.txtName = OnlineStyle.Verbatim(OnlineStyle.Text(back, "NameText", Place.TopLeft(96, 0, width - 270, RowHeight), "", 20, OnlineStyle.Parchment, UiAlign.Left));
        item.txtName.Wrap = false;
        item.txtScore = OnlineStyle.Text(back, "ScoreText", Place.At(UiAlign.Right, -12, 0, 160, RowHeight), "", 20, OnlineStyle.Gold, UiAlign.Right, bold: true);
    }
}
