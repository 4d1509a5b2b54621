using System.Text.Json;
using System.Text.Json.Serialization;

namespace Gatehold.Backend.Api;

// Wire bodies of the HTTP API (camelCase JSON). Requests are classes with nullable members so that a missing
// field is seen as missing and answered with a clear error rather than a default.
// Numbers are JSON numbers only: a value sent as a string ("7") is refused, not read as a number.
[JsonSourceGenerationOptions(JsonSerializerDefaults.Web, NumberHandling = JsonNumberHandling.Strict)]
[JsonSerializable(typeof(ErrorBody))]
[JsonSerializable(typeof(RegisterRequest))]
[JsonSerializable(typeof(LoginRequest))]
[JsonSerializable(typeof(LoginResponse))]
[JsonSerializable(typeof(RecoveryRequest))]
[JsonSerializable(typeof(CredentialsRequest))]
[JsonSerializable(typeof(CredentialsResponse))]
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
