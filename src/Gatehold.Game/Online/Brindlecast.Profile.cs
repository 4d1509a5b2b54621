#pragma warning disable IDE1006 // names kept from the game's design documents, odd spellings included

using System.Collections;
using System.Globalization;
using Gatehold.Backend.Client;
using Gatehold.Engine.Core;
using Gatehold.Engine.UI;

namespace Gatehold.Game.Online;

// The profile page: opening the online screens from the game (the profile and the level table, or the sign-up
// form while no account is stored), the page's lines from the stored keys, and the display-name change.
public partial class Brindlecast
{
    public GameObject profileCanvas = null!;
    public Label nicknameTxt = null!;
    public TextInput newPLayerNameInputField = null!;
    public Label newPLayerNameInputField_placeHolder = null!;
    public Button set_and_UpdateBtn = null!;
    public Label nincNameErorText = null!;
    /// <summary>0 the name is shown, 1 the name is being edited.</summary>
    public int setUpdateStatus;
    public Label playerLevelTxt = null!;
    public Label playerLevel_currentLevelTxt = null!;
    public Label playerLevel_nextLevelTxt = null!;
    public Image playerLevelStatusImage = null!;
    public Image avatarImageSource = null!;
    public Label daiyPlayerXpText = null!;
    public Label derbyCrashWinRateText = null!, mostWantedBestTimeText = null!, totalPlayTimeText = null!, hotPursuitMaxWawe = null!;
    public Label totalStar = null!, totalCars = null!, achievements = null!, totalGems = null!;

    /// <summary>How long a display-name message stays, in seconds.</summary>
    public const float NameMessageSeconds = 1.5f;
    const int Chapters = 5;
    TimedSequence? _nameMessageClearing;

    // ---- opening ----

    /// <summary>Opens the online screens: 0 the main layout (profile and level table), any other value the split one.</summary>
    public void openProfile(int index)
    {
        bool split = index != 0;
        lstLeader = ShownRows(split ? leaderboardPanelSplit : leaderboardPanel);
        (split ? signUpPanelSplit : signUpPanel).SetActive(!IsAccountStored);
        if (!IsAccountStored) profileCanvas.SetActive(false);
        else if (split)
        {
            profileCanvas.SetActive(false);
            LeaderBoardTableSplit();
        }
        else
        {
            // Shown for a moment, so the canvas's own scripts run their enable step; it ends hidden.
            profileCanvas.SetActive(true);
            setProfileCanvas();
            profileCanvas.SetActive(false);
            LeaderBoardTable();
        }
        newPLayerNameInputField.GameObject.SetActive(false);
        SetNameButtonLabel("Set");
    }

    /// <summary>The rows under a panel that are not hidden themselves, in display order, whether or not the panel is on screen.</summary>
    static UILeaderboardItem[] ShownRows(GameObject panel) =>
        panel.GetComponentsInChildren<UILeaderboardItem>(includeHidden: true).Where(r => r.GameObject.ActiveSelf).ToArray();

    /// <summary>The profile button: the profile page beside the level table, or the sign-up form while no account is stored.</summary>
    public void ShowProfilePage()
    {
        openProfile(0);
        if (IsAccountStored) profileCanvas.SetActive(true);
    }

    /// <summary>Closes the profile page and the table beside it.</summary>
    public void CloseProfilePage()
    {
        profileCanvas.SetActive(false);
        leaderboardPanel.SetActive(false);
    }

    // ---- the page ----

    public void setProfileCanvas()
    {
        var prefs = World.Prefs;
        CloseNameEditing();

        daiyPlayerXpText.Text = Decimal(prefs.GetInt(OnlineKeys.DailyXP, 0));
        totalPlayTimeText.Text = Decimal(prefs.GetInt(OnlineKeys.TotalPlayTime, 0)) + " minute";
        nicknameTxt.Text = prefs.GetString(OnlineKeys.NickName, OnlineKeys.DefaultNickName);

        int level = prefs.GetInt(OnlineKeys.CurrentLevel, 0);
        int points = prefs.GetInt(OnlineKeys.LevelPoint, 0);
        playerLevelTxt.Text = Decimal(level);
        playerLevel_currentLevelTxt.Text = Decimal(level);
        playerLevel_nextLevelTxt.Text = Decimal(level + 1);
        playerLevelStatusImage.FillAmount = LevelBarFill(points);

        ShowPickedAvatar();
        derbyCrashWinRateText.Text = derbyCrashWinRateFonk();
        mostWantedBestTimeText.Text = Shortest(prefs.GetFloat(OnlineKeys.BestPursuitTime, 0)) + " Sec.";
        hotPursuitMaxWawe.Text = Decimal(prefs.GetInt(OnlineKeys.MaxWave, 0));
        totalStar.Text = totalStartFonk();
        StartSequence(totalCarsFonk(totalCars));
        achievements.Text = achievementsFonk();
        totalGems.Text = Decimal(prefs.GetInt(OnlineKeys.KeysCount, 0)) + "/50";
    }

    /// <summary>The picked avatar's picture on the page; a number outside the pictures leaves the one shown.</summary>
    void ShowPickedAvatar()
    {
        if (AvatarCtrl.Static is not { } avatars) return;
        int avatar = World.Prefs.GetInt(OnlineKeys.AvatarIndex, 0);
        if (avatar >= 0 && avatar < avatars.avatarSprites.Length) avatarImageSource.Picture = avatars.avatarSprites[avatar];
    }

    /// <summary>
    /// The level bar's fill. The k-th point threshold is 50·k·(k+1) (100, 300, 600, ...); the bar fills from the
    /// threshold below the points to the one above, which lie 100·(k−1) apart. Below the first threshold that
    /// distance is 0, so the bar fills over the first 100 points instead. The image clamps the result to 0..1.
    /// </summary>
    public static float LevelBarFill(int points)
    {
        int k = 1;
        while (50L * k * (k + 1) <= points) k++;
        float lower = 50f * (k - 1) * k, step = 100f * (k - 1);
        return step == 0 ? points / 100f : (points - lower) / step;
    }

    /// <summary>"%" and the rate, then victories and finishes: "%50(1/2)"; with no finished crash "%0(0/0)".</summary>
    public string derbyCrashWinRateFonk()
    {
        float finish = World.Prefs.GetInt(OnlineKeys.CrashFinish, 0);
        float victory = World.Prefs.GetInt(OnlineKeys.CrashVictory, 0);
        float rate = finish == 0 ? 0 : victory / finish * 100;
        return "%" + Shortest(rate) + "(" + Shortest(victory) + "/" + Shortest(finish) + ")";
    }

    /// <summary>The stars of each chapter's current level, summed: "12/500".</summary>
    public string totalStartFonk()
    {
        int sum = 0;
        for (int c = 1; c <= Chapters; c++)
        {
            int level = World.Prefs.GetInt(OnlineKeys.ChapterLevel + Decimal(c), 1) - 1;
            sum += World.Prefs.GetInt(OnlineKeys.Star + Decimal(c) + "-" + Decimal(level), 0);
        }
        return Decimal(sum) + "/500";
    }

    public string achievementsFonk() => "";

    public IEnumerator totalCarsFonk(Label text)
    {
        yield return Wait.Seconds(0.2f);
        text.Text = "";
    }

    // ---- the display name ----

    /// <summary>The "Set"/"Update" button: the first press opens the name for editing, the second sends it.</summary>
    public void set_and_UpdateBtnFonk()
    {
        if (setUpdateStatus == 0)
        {
            setUpdateStatus = 1;
            newPLayerNameInputField.GameObject.SetActive(true);
            SetNameButtonLabel("Update");
            nicknameTxt.GameObject.SetActive(false);
            newPLayerNameInputField_placeHolder.Text = nicknameTxt.Text;
        }
        else if (setUpdateStatus == 1)
        {
            string name = newPLayerNameInputField.Text;
            if (name.Length == 0) ShowNameMessage("Cannot be empty!!");
            else if (name.Length < 3) ShowNameMessage("To short!!");
            else updateDisplayName_FONK(name);
        }
    }

    public void updateDisplayName_FONK(string _value)
    {
        if (_value == World.Prefs.GetString(OnlineKeys.NickName, ""))
        {
            CloseNameEditing();
            return;
        }
        _client.UpdateDisplayName(new UpdateDisplayNameRequest { DisplayName = _value },
            _ =>
            {
                World.Prefs.SetString(OnlineKeys.NickName, newPLayerNameInputField.Text);
                CloseNameEditing();
                nincNameErorText.Text = "";
                ShowStatus();
            },
            error =>
            {
                Log.Info("Display name change failed: " + Decimal(error.Code));
                ShowNameMessage(UnreachedText(error)
                    ?? (error.Name.Contains("Available", StringComparison.Ordinal) ? "Username already exist!" : error.Name));
            });
    }

    /// <summary>Back to the name shown, with the input's text, and the button reading "Set".</summary>
    void CloseNameEditing()
    {
        setUpdateStatus = 0;
        newPLayerNameInputField.GameObject.SetActive(false);
        SetNameButtonLabel("Set");
        nicknameTxt.GameObject.SetActive(true);
        nicknameTxt.Text = newPLayerNameInputField.Text;
    }

    void ShowNameMessage(string text)
    {
        nincNameErorText.Text = text;
        // A message always stays its full time from the moment it was last written.
        StopSequence(_nameMessageClearing);
        _nameMessageClearing = StartSequence(resetNickNameAlertText());
    }

    public IEnumerator resetNickNameAlertText()
    {
        yield return Wait.Seconds(NameMessageSeconds);
        nincNameErorText.Text = "";
    }

    void SetNameButtonLabel(string text)
    {
        var label = set_and_UpdateBtn.Transform.GetChild(0).GameObject.GetComponent<Label>();
        if (label != null) label.Text = text;
    }

    static string Shortest(float value) => value.ToString(CultureInfo.InvariantCulture);
}
