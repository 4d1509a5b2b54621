/*
 * Defines the JSON bodies that the routes read and write, and the source-generated serializer
 * context that the routes name when they do so. The types hold data only; checking it is left to
 * the services. Under the web defaults property names are matched without regard to case on
 * reading, and null members are written out as null. Types used only inside another body, such as
 * the leaderboard entry, need no entry of their own in the context, since the generator reaches
 * them through the body that holds them.
 */
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Gatehold.Backend.Api;

// Wire bodies of the HTTP API (camelCase JSON). Requests are classes with nullable members so that a missing
// field is seen as missing and answered with a clear error rather than a default.

public sealed class ErrorBody
{
    public int Code { get; set; }
    public string Name { get; set; } = "";
    public string Message { get; set; } = "";
    public string Report { get; set; } = "";
    public int Status { get; set; }
}

/// <summary>
/// Unlike the other members, RequireBothUsernameAndEmail is not nullable, so leaving it out cannot
/// be told from sending false.
/// </summary>
public sealed class RegisterRequest
{
    public string? Email { get; set; }
    public string? Password { get; set; }
    public string? DisplayName { get; set; }
    public bool RequireBothUsernameAndEmail { get; set; }
    public string? CountryCode { get; set; }
}

public sealed class LoginRequest
{
    public string? Email { get; set; }
    public string? Password { get; set; }
    public string? CountryCode { get; set; }
}

/// <summary>
/// Answers both registration and login, so the two must keep to one shape.
/// </summary>
public sealed class LoginResponse
{
    public string PlayerId { get; set; } = "";
    public string SessionTicket { get; set; } = "";
    public bool NewlyCreated { get; set; }
    public string DisplayName { get; set; } = "";
}

/// <summary>
/// Email goes to the rate limiter and the recovery service as it was sent, null included.
/// </summary>
public sealed class RecoveryRequest
{
    public string? Email { get; set; }
}

/// <summary>
/// Serialises to {}, so a route with nothing to report still answers with a JSON object.
/// </summary>
public sealed class EmptyResponse
{
}

public sealed class DisplayNameRequest
{
    public string? DisplayName { get; set; }
}

public sealed class DisplayNameResponse
{
    public string DisplayName { get; set; } = "";
}

/// <summary>
/// Both the dictionary and its single values may be null, so the reader has to handle each case.
/// </summary>
public sealed class UserDataRequest
{
    public Dictionary<string, string?>? Data { get; set; }
    public string? Permission { get; set; }
}

public sealed class UserDataEntry
{
    public string Value { get; set; } = "";
    public string Permission { get; set; } = "";
    public DateTime LastUpdated { get; set; }
}

/// <summary>
/// The naming policy covers properties, not dictionary keys: the keys of Data go out exactly as
/// stored here.
/// </summary>
public sealed class UserDataResponse
{
    public Dictionary<string, UserDataEntry> Data { get; set; } = new();
}

/// <summary>
/// A nullable Value keeps a missing number apart from a real 0.
/// </summary>
public sealed class StatisticUpdateBody
{
    public string? StatisticName { get; set; }
    public int? Value { get; set; }
}

/// <summary>
/// The elements are nullable too, because a body such as {"statistics":[null]} is read without an
/// error.
/// </summary>
public sealed class StatisticsRequest
{
    public List<StatisticUpdateBody?>? Statistics { get; set; }
}

public sealed class StatisticValueBody
{
    public string StatisticName { get; set; } = "";
    public int Value { get; set; }
    public int Version { get; set; }
}

public sealed class StatisticsResponse
{
    public List<StatisticValueBody> Statistics { get; set; } = new();
}

/// <summary>
/// DeactivatedAt is null for a version that has no end, and is then sent as null rather than left
/// out.
/// </summary>
public sealed class StatisticVersionBody
{
    public string StatisticName { get; set; } = "";
    public int Version { get; set; }
    public DateTime ActivatedAt { get; set; }
    public DateTime? DeactivatedAt { get; set; }
}

public sealed class StatisticVersionsResponse
{
    public List<StatisticVersionBody> StatisticVersions { get; set; } = new();
}

public sealed class LocationBody
{
    public string CountryCode { get; set; } = "";
}

/// <summary>
/// The three nullable members match the fields that the profile query parameter can pick.
/// </summary>
public sealed class ProfileBody
{
    public string PlayerId { get; set; } = "";
    public string? DisplayName { get; set; }
    public string? AvatarUrl { get; set; }
    public List<LocationBody>? Locations { get; set; }
}

/// <summary>
/// Profile is the only member that may be null; the texts start out empty.
/// </summary>
public sealed class LeaderboardEntryBody
{
    public int Position { get; set; }
    public string PlayerId { get; set; } = "";
    public string DisplayName { get; set; } = "";
    public int StatValue { get; set; }
    public ProfileBody? Profile { get; set; }
}

/// <summary>
/// Serves both leaderboard routes, the plain one and the one around a player.
/// </summary>
public sealed class LeaderboardResponse
{
    public string StatisticName { get; set; } = "";
    public int Version { get; set; }
    public List<LeaderboardEntryBody> Leaderboard { get; set; } = new();
}

public sealed class InventoryResponse
{
    public Dictionary<string, long> VirtualCurrency { get; set; } = new();
}

/// <summary>
/// SchemaVersion stays 0 in the answer given when the database cannot be read.
/// </summary>
public sealed class HealthResponse
{
    public string Status { get; set; } = "";
    public string TitleId { get; set; } = "";
    public int SchemaVersion { get; set; }
    public DateTime Time { get; set; }
}

[JsonSourceGenerationOptions(JsonSerializerDefaults.Web)]
[JsonSerializable(typeof(ErrorBody))]
[JsonSerializable(typeof(RegisterRequest))]
[JsonSerializable(typeof(LoginRequest))]
[JsonSerializable(typeof(LoginResponse))]
[JsonSerializable(typeof(RecoveryRequest))]
[JsonSerializable(typeof(EmptyResponse))]
[JsonSerializable(typeof(DisplayNameRequest))]
[JsonSerializable(typeof(DisplayNameResponse))]
[JsonSerializable(typeof(UserDataRequest))]
[JsonSerializable(typeof(UserDataResponse))]
[JsonSerializable(typeof(StatisticsRequest))]
[JsonSerializable(typeof(StatisticsResponse))]
[JsonSerializable(typeof(StatisticVersionsResponse))]
[JsonSerializable(typeof(LeaderboardResponse))]
[JsonSerializable(typeof(InventoryResponse))]
[JsonSerializable(typeof(HealthResponse))]
internal sealed partial class ApiJson : JsonSerializerContext
{
}
