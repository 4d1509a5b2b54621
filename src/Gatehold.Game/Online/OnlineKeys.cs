namespace Gatehold.Game.Online;

/// <summary>The online services' stored keys in the world's prefs, and the vault entries of the account.</summary>
public static class OnlineKeys
{
    /// <summary>The login mode: 0 e-mail, 1 social (nothing sets 1).</summary>
    public const string LoginType = "LOGIN_TYPE";
    /// <summary>
    /// The e-mail address that earlier builds kept in the clear: a generated one is the account's real secret
    /// (with the build's shared password it logs in as the player), so it moves into the vault and the key is deleted at start.
    /// </summary>
    public const string EmailAccount = "email_account";
    /// <summary>The e-mail address of the stored account, in the credential vault (never in the prefs).</summary>
    public const string AccountEmail = "account-email";
    /// <summary>The password of the stored account, in the credential vault (never in the prefs).</summary>
    public const string AccountPassword = "account-password";
    /// <summary>A password that earlier builds kept in the clear; moved into the vault and deleted at start.</summary>
    public const string LegacyPassword = "password";
    public const string NickName = "nickName";
    public const string DefaultNickName = "Player";

    public const string MyLastRank = "MyLastRank";
    public const string MyLastRankDaily = "MyLastRankDaily";
    public const string OldVersiyon = "oldVersiyon";
    public const string Gold = "GOLD";
    public const string GoldValue = "GOLD_VALUE";
    /// <summary>The daily experience that the prize table ranks; each war won adds the level it was fought at.</summary>
    public const string DailyXP = "dailyXP";

    /// <summary>Followed by the avatar number: 1 when that avatar is owned.</summary>
    public const string AvatarBuyed = "AvatarBuyed-";
    public const string AvatarIndex = "avatarIndex";

    // The profile page's lines, read with their defaults (ProfileNumbers).
    public const string TotalPlayTime = "totalPlayTime";
    public const string CurrentLevel = "_currentLevel";
    public const string LevelPoint = "LB_levelPoint";
    public const string CrashFinish = "crashFinish";
    public const string CrashVictory = "crashVictory";
    public const string BestPursuitTime = "bestPursuitTime";
    public const string MaxWave = "maxWave";
    /// <summary>Followed by the chapter number, 1 to 5.</summary>
    public const string ChapterLevel = "zombie_currentLevel";
    /// <summary>"star" + chapter + "-" + level.</summary>
    public const string Star = "star";
    public const string KeysCount = "keysCount";
    /// <summary>The level that the profile canvas uploads whenever it is shown.</summary>
    public const string CurrentGameLevel = "_currentgameLevel";
}
