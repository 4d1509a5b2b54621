using System.Text.Json.Serialization;

namespace Gatehold.Backend.Client;

// Requests are filled by the caller; results are filled from the service's answer. Every result names the
// request it answers in Request.

/// <summary>Base of every result: the request it answers.</summary>
public abstract class BackendResult
{
    [JsonIgnore]
    public object? Request { get; set; }
}

public sealed class LoginWithEmailRequest
{
    /// <summary>Empty: the title identifier of the client's settings.</summary>
    public string? TitleId { get; set; }
    public string Email { get; set; } = "";
    public string Password { get; set; } = "";
    /// <summary>Null: the device's country code (<see cref="DeviceRegion"/>).</summary>
    public string? CountryCode { get; set; }
}

public sealed class LoginResult : BackendResult
{
    public string PlayerId { get; set; } = "";
    public string SessionTicket { get; set; } = "";
    /// <summary>True at the account's first login.</summary>
    public bool NewlyCreated { get; set; }
    public string DisplayName { get; set; } = "";
}

public sealed class RegisterAccountRequest
{
    /// <summary>Empty: the title identifier of the client's settings.</summary>
    public string? TitleId { get; set; }
    public string Email { get; set; } = "";
    public string Password { get; set; } = "";
    public string DisplayName { get; set; } = "";
    /// <summary>The service has no user names: this must stay false.</summary>
    public bool RequireBothUsernameAndEmail { get; set; }
    /// <summary>Null: the device's country code (<see cref="DeviceRegion"/>).</summary>
    public string? CountryCode { get; set; }
}

public sealed class RegisterAccountResult : BackendResult
{
    public string PlayerId { get; set; } = "";
    public string SessionTicket { get; set; } = "";
    public string DisplayName { get; set; } = "";
}

public sealed class UpdateDisplayNameRequest
{
    public string DisplayName { get; set; } = "";
}

public sealed class UpdateDisplayNameResult : BackendResult
{
    public string DisplayName { get; set; } = "";
}

public enum UserDataPermission
{
    Private,
    Public,
}

public sealed class UpdateUserDataRequest
{
    /// <summary>Entries to write; a null value removes the entry.</summary>
    public Dictionary<string, string?> Data { get; set; } = new();
    public UserDataPermission Permission { get; set; } = UserDataPermission.Private;
}

public sealed class UpdateUserDataResult : BackendResult
{
}

public sealed class GetUserDataRequest
{
}

public sealed class UserDataRecord
{
    public string Value { get; set; } = "";
    public string Permission { get; set; } = "";
    public DateTime LastUpdated { get; set; }
}

public sealed class GetUserDataResult : BackendResult
{
    public Dictionary<string, UserDataRecord> Data { get; set; } = new();
}

public sealed class SendRecoveryEmailRequest
{
    /// <summary>Empty: the title identifier of the client's settings.</summary>
    public string? TitleId { get; set; }
    public string Email { get; set; } = "";
}

public sealed class SendRecoveryEmailResult : BackendResult
{
}

public sealed class StatisticUpdate
{
    public string StatisticName { get; set; } = "";
    public int Value { get; set; }
}

public sealed class UpdateStatisticsRequest
{
    public List<StatisticUpdate> Statistics { get; set; } = new();
}

public sealed class StatisticValue
{
    public string StatisticName { get; set; } = "";
    /// <summary>The value the service keeps after this update (for "Level" the best ever sent).</summary>
    public int Value { get; set; }
    public uint Version { get; set; }
}

public sealed class UpdateStatisticsResult : BackendResult
{
    public List<StatisticValue> Statistics { get; set; } = new();
}

/// <summary>Which profile fields the leaderboard entries carry.</summary>
public sealed class ProfileView
{
    public bool ShowDisplayName { get; set; }
    public bool ShowAvatarUrl { get; set; }
    public bool ShowLocations { get; set; }
}

public sealed class GetLeaderboardRequest
{
    public string StatisticName { get; set; } = "";
    /// <summary>0-based position of the first entry.</summary>
    public int StartPosition { get; set; }
    /// <summary>1 to 100.</summary>
    public int MaxResultsCount { get; set; } = 10;
    /// <summary>Null: every profile field.</summary>
    public ProfileView? ProfileView { get; set; }
}

public sealed class GetLeaderboardAroundPlayerRequest
{
    public string StatisticName { get; set; } = "";
    /// <summary>1 to 100; with 1 the result is the player's own entry.</summary>
    public int MaxResultsCount { get; set; } = 10;
    /// <summary>Null: every profile field.</summary>
    public ProfileView? ProfileView { get; set; }
}

public sealed class PlayerLocation
{
    /// <summary>Two upper-case letters, from the device region of the player's last login.</summary>
    public string CountryCode { get; set; } = "";
}

public sealed class PlayerProfile
{
    public string PlayerId { get; set; } = "";
    public string? DisplayName { get; set; }
    public string? AvatarUrl { get; set; }
    /// <summary>The last login's location, or empty when the country is not known.</summary>
    public List<PlayerLocation>? Locations { get; set; }
}

public sealed class LeaderboardEntry
{
    /// <summary>0-based rank; equal values rank by who reached them first.</summary>
    public int Position { get; set; }
    public string PlayerId { get; set; } = "";
    public string DisplayName { get; set; } = "";
    public int StatValue { get; set; }
    public PlayerProfile? Profile { get; set; }
}

public sealed class GetLeaderboardResult : BackendResult
{
    public string StatisticName { get; set; } = "";
    public uint Version { get; set; }
    public List<LeaderboardEntry> Leaderboard { get; set; } = new();
}

public sealed class GetLeaderboardAroundPlayerResult : BackendResult
{
    public string StatisticName { get; set; } = "";
    public uint Version { get; set; }
    public List<LeaderboardEntry> Leaderboard { get; set; } = new();
}

public sealed class GetStatisticVersionsRequest
{
    public string StatisticName { get; set; } = "";
}

public sealed class StatisticVersion
{
    public string StatisticName { get; set; } = "";
    public uint Version { get; set; }
    public DateTime ActivatedAt { get; set; }
    /// <summary>Null for the current version.</summary>
    public DateTime? DeactivatedAt { get; set; }
}

public sealed class GetStatisticVersionsResult : BackendResult
{
    /// <summary>Oldest first: the last record is the current version.</summary>
    public List<StatisticVersion> StatisticVersions { get; set; } = new();
}

public sealed class GetInventoryRequest
{
}

public sealed class GetInventoryResult : BackendResult
{
    /// <summary>Balance by currency code, such as "GD".</summary>
    public Dictionary<string, int> VirtualCurrency { get; set; } = new();
}
