#pragma warning disable IDE1006 // names kept from the game's design documents, odd spellings included

using System.Collections;
using Gatehold.Engine.Core;
using Gatehold.Engine.UI;

namespace Gatehold.Game.Online;

// The profile page: opening the online screens from the game and the page's lines (ProfileScreen, from the stored
// keys by ProfileNumbers), and the display-name change (NameEditor).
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
    /// <summary>The page's offer to secure the account, shown while the account has no address of the player's own.</summary>
    public GameObject SecureAccountButton = null!;

    /// <summary>How long a display-name message stays, in seconds.</summary>
    public const float NameMessageSeconds = NameEditor.MessageSeconds;

    ProfileNumbers _numbers = null!;
    NameEditor _names = null!;
    ProfileScreen _profile = null!;

    void MakeProfile()
    {
        _numbers = new ProfileNumbers(World.Prefs);
        _names = new NameEditor(_connection, _stored, _texts, Log, new NameEditor.Widgets
        {
            Shown = nicknameTxt, Hint = newPLayerNameInputField_placeHolder, Input = newPLayerNameInputField, SetAndUpdate = set_and_UpdateBtn,
            Message = nincNameErorText,
        }, status => setUpdateStatus = status, StartSequence);
        _profile = new ProfileScreen(_stored, _numbers, _avatars, _names, new ProfileScreen.Widgets
        {
            Page = profileCanvas, Board = leaderboardPanel, BoardSplit = leaderboardPanelSplit, SignUp = signUpPanel, SignUpSplit = signUpPanelSplit,
            Name = nicknameTxt, DailyXP = daiyPlayerXpText, PlayTime = totalPlayTimeText,
            Level = playerLevelTxt, CurrentLevel = playerLevel_currentLevelTxt, NextLevel = playerLevel_nextLevelTxt, LevelBar = playerLevelStatusImage,
            Avatar = avatarImageSource, WinRate = derbyCrashWinRateText, BestTime = mostWantedBestTimeText, MaxWave = hotPursuitMaxWawe,
            Stars = totalStar, Gems = totalGems, Achievements = achievements, EmptiedLater = totalCars, SecureOffer = SecureAccountButton,
        }, LeaderBoardTable, LeaderBoardTableSplit, StartSequence);
        _stored.Changed += _profile.ShowSecureOffer;
    }

    // ---- opening ----

    /// <summary>Opens the online screens: 0 the main layout (profile and level table), any other value the split one.</summary>
    public void openProfile(int index)
    {
        lstLeader = _profile.RowsOf(index);
        _profile.Open(index);
    }

    /// <summary>The profile button: the profile page beside the level table, or the sign-up form while no account is stored.</summary>
    public void ShowProfilePage()
    {
        openProfile(0);
        _profile.ShowPage();
    }

    /// <summary>Closes the profile page and the table beside it.</summary>
    public void CloseProfilePage()
    {
        _profile.Close();
        CloseLeaderboard(0);
    }

    // ---- the page ----

    public void setProfileCanvas() => _profile.Fill();

    /// <summary>The level bar's fill for a number of level points; the image clamps it to 0..1.</summary>
    public static float LevelBarFill(int points) => ProfileNumbers.LevelBarFill(points);

    /// <summary>"%" and the rate, then victories and finishes: "%50(1/2)"; with no finished crash "%0(0/0)".</summary>
    public string derbyCrashWinRateFonk() => _numbers.WinRate();

    /// <summary>The stars of each chapter's current level, summed: "12/500".</summary>
    public string totalStartFonk() => _numbers.Stars();

    public string achievementsFonk() => "";

    public IEnumerator totalCarsFonk(Label text) => ProfileScreen.EmptyLater(text);

    // ---- the display name ----

    /// <summary>The "Set"/"Update" button: the first press opens the name for editing, the second sends it.</summary>
    public void set_and_UpdateBtnFonk() => _names.Press(setUpdateStatus);

    public void updateDisplayName_FONK(string _value) => _names.Submit(_value);

    public IEnumerator resetNickNameAlertText() => _names.ClearMessageLater();
}
