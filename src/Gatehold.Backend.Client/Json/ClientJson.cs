using System.Text.Json;
using System.Text.Json.Serialization;

namespace Gatehold.Backend.Client;

// Request bodies as the service reads them (the request objects carry more than goes on the wire).
[JsonSourceGenerationOptions(JsonSerializerDefaults.Web)]
[JsonSerializable(typeof(LoginBody))]
[JsonSerializable(typeof(RegisterBody))]
[JsonSerializable(typeof(RecoveryBody))]
[JsonSerializable(typeof(DisplayNameBody))]
[JsonSerializable(typeof(CredentialsBody))]
[JsonSerializable(typeof(UserDataBody))]
[JsonSerializable(typeof(StatisticsBody))]
[JsonSerializable(typeof(ErrorBody))]
[JsonSerializable(typeof(LoginResult))]
[JsonSerializable(typeof(RegisterAccountResult))]
[JsonSerializable(typeof(UpdateDisplayNameResult))]
[JsonSerializable(typeof(UpdateCredentialsResult))]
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
