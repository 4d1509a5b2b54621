using System.Collections;
using Gatehold.Engine.Core;
using Gatehold.Engine.UI;

namespace Gatehold.Game.Online;

/// <summary>
/// The online screens as the game opens them: the profile page beside the level table, or the sign-up form in
/// their place while no account is stored, in the main layout or the split one; and the page's lines, filled from
/// the stored keys.
/// </summary>
public sealed class ProfileScreen(StoredAccount account, ProfileNumbers numbers, AvatarPictures avatars, NameEditor names, ProfileScreen.Widgets widgets,
    Action levelTable, Action levelTableSplit, Func<IEnumerator, TimedSequence> startSequence)
{
    public sealed class Widgets
    {
        public required GameObject Page, Board, BoardSplit, SignUp, SignUpSplit;
        public required Label Name, DailyXP, PlayTime, Level, CurrentLevel, NextLevel, WinRate, BestTime, MaxWave, Stars, Gems;
        /// <summary>Two lines that always end empty: one at once, one a moment after the page is filled.</summary>
        public required Label Achievements, EmptiedLater;
        public required Image LevelBar, Avatar;
        /// <summary>The offer to secure the account, shown while it has no address of the player's own.</summary>
        public required GameObject SecureOffer;
    }

    /// <summary>How long the line that ends empty keeps its text after a filling, in seconds.</summary>
    public const float EmptiedLaterSeconds = 0.2f;

    /// <summary>The rows the tables fill after an opening in the layout <paramref name="index"/> (0 main): those shown under its panel.</summary>
    public UILeaderboardItem[] RowsOf(int index) => ShownRows(index != 0 ? widgets.BoardSplit : widgets.Board);

    /// <summary>The rows under a panel that are not hidden themselves, in display order, whether or not the panel is on screen.</summary>
    static UILeaderboardItem[] ShownRows(GameObject panel) =>
        panel.GetComponentsInChildren<UILeaderboardItem>(includeHidden: true).Where(r => r.GameObject.ActiveSelf).ToArray();

    /// <summary>Opens the online screens: 0 the main layout (profile and level table), any other value the split one.</summary>
    public void Open(int index)
    {
        bool split = index != 0, stored = account.IsStored;
        (split ? widgets.SignUpSplit : widgets.SignUp).SetActive(!stored);
        if (!stored) widgets.Page.SetActive(false);
        else if (split)
        {
            widgets.Page.SetActive(false);
            levelTableSplit();
        }
        else
        {
            // Shown for a moment, so the page's own scripts run their enable step; it ends hidden.
            widgets.Page.SetActive(true);
            Fill();
            widgets.Page.SetActive(false);
            levelTable();
        }
        names.HideInput();
    }

    /// <summary>After an opening in the main layout: the page itself, while an account is stored.</summary>
    public void ShowPage()
    {
        if (account.IsStored) widgets.Page.SetActive(true);
    }

    /// <summary>Closes the page and the table beside it.</summary>
    public void Close()
    {
        widgets.Page.SetActive(false);
        widgets.Board.SetActive(false);
    }

    /// <summary>Fills the page from the stored keys, and closes the name editing.</summary>
    public void Fill()
    {
        names.Close();
        widgets.DailyXP.Text = numbers.DailyXP;
        widgets.PlayTime.Text = numbers.PlayTime;
        widgets.Name.Text = account.DisplayName;
        widgets.Level.Text = numbers.Level;
        widgets.CurrentLevel.Text = numbers.Level;
        widgets.NextLevel.Text = numbers.NextLevel;
        widgets.LevelBar.FillAmount = numbers.LevelFill;
        ShowPickedAvatar();
        widgets.WinRate.Text = numbers.WinRate();
        widgets.BestTime.Text = numbers.BestTime;
        widgets.MaxWave.Text = numbers.MaxWave;
        widgets.Stars.Text = numbers.Stars();
        startSequence(EmptyLater(widgets.EmptiedLater));
        widgets.Achievements.Text = "";
        widgets.Gems.Text = numbers.Gems;
        ShowSecureOffer();
    }

    /// <summary>The offer to secure the account stands while an account is stored whose address the device made.</summary>
    public void ShowSecureOffer() => widgets.SecureOffer.SetActive(account.IsStored && !account.HasOwnAddress);

    /// <summary>The picked avatar's picture on the page; a pick outside the pictures leaves the one shown.</summary>
    public void ShowPickedAvatar()
    {
        if (avatars.Picked() is { } picture) widgets.Avatar.Picture = picture;
    }

    public static IEnumerator EmptyLater(Label text)
    {
        yield return Wait.Seconds(EmptiedLaterSeconds);
        text.Text = "";
    }
}
