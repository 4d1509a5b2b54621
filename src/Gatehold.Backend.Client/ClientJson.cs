/*
 * Defines the JSON bodies exchanged with the service and registers them, with the result types, in
 * ClientJson, a source-generated serializer context. The Web defaults write property names in
 * camelCase, so CountryCode travels as countryCode, and ignore case when reading. Renaming a
 * property here therefore changes the wire format. A type passed to the context as a root needs
 * its own JsonSerializable attribute, while nested types such as StatisticUpdate are picked up
 * through their owner.
 */
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Gatehold.Backend.Client;

// Request bodies as the service reads them (the request objects carry more than goes on the wire).

internal sealed class LoginBody
{
    public string Email { get; set; } = "";
    public string Password { get; set; } = "";
    /// <summary>
    /// Not nullable, unlike the request's CountryCode, so a null there must be resolved to the
    /// device's code first.
    /// </summary>
    public string CountryCode { get; set; } = "";
}

internal sealed class RegisterBody
{
    public string Email { get; set; } = "";
    public string Password { get; set; } = "";
    public string DisplayName { get; set; } = "";
    public bool RequireBothUsernameAndEmail { get; set; }
    public string CountryCode { get; set; } = "";
}

internal sealed class RecoveryBody
{
    public string Email { get; set; } = "";
}

internal sealed class DisplayNameBody
{
    public string DisplayName { get; set; } = "";
}

internal sealed class UserDataBody
{
    /// <summary>
    /// Null values are written as JSON null, not dropped, which is how an entry's removal reaches
    /// the service.
    /// </summary>
    public Dictionary<string, string?> Data { get; set; } = new();
    public string Permission { get; set; } = "";
}

internal sealed class StatisticsBody
{
    public List<StatisticUpdate> Statistics { get; set; } = new();
}

internal sealed class ErrorBody
{
    /// <summary>
    /// Stays 0 when the answer has no code, just as the texts below stay null.
    /// </summary>
    public int Code { get; set; }
    public string? Name { get; set; }
    public string? Message { get; set; }
    public string? Report { get; set; }
}

[JsonSourceGenerationOptions(JsonSerializerDefaults.Web)]
[JsonSerializable(typeof(LoginBody))]
[JsonSerializable(typeof(RegisterBody))]
[JsonSerializable(typeof(RecoveryBody))]
[JsonSerializable(typeof(DisplayNameBody))]
[JsonSerializable(typeof(UserDataBody))]
[JsonSerializable(typeof(StatisticsBody))]
[JsonSerializable(typeof(ErrorBody))]
[JsonSerializable(typeof(LoginResult))]
[JsonSerializable(typeof(RegisterAccountResult))]
[JsonSerializable(typeof(UpdateDisplayNameResult))]
[JsonSerializable(typeof(UpdateUserDataResult))]
[JsonSerializable(typeof(GetUserDataResult))]
[JsonSerializable(typeof(SendRecoveryEmailResult))]
[JsonSerializable(typeof(UpdateStatisticsResult))]
[JsonSerializable(typeof(GetLeaderboardResult))]
[JsonSerializable(typeof(GetLeaderboardAroundPlayerResult))]
[JsonSerializable(typeof(GetStatisticVersionsResult))]
[JsonSerializable(typeof(GetInventoryResult))]
internal sealed partial class ClientJson : JsonSerializerContext
{
}
