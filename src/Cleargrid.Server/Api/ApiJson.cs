using System.Text.Json;
using System.Text.Json.Serialization;

namespace Cleargrid.Server.Api;

/// <summary>The API's JSON, generated at build time (no reflection per request), in camelCase.</summary>
[JsonSourceGenerationOptions(JsonSerializerDefaults.Web)]
[JsonSerializable(typeof(DeviceRequest))]
[JsonSerializable(typeof(RefreshRequest))]
[JsonSerializable(typeof(SessionResponse))]
[JsonSerializable(typeof(NameRequest))]
[JsonSerializable(typeof(PlayerResponse))]
[JsonSerializable(typeof(NewGameRequest))]
[JsonSerializable(typeof(GameResponse))]
[JsonSerializable(typeof(ResultRequest))]
[JsonSerializable(typeof(ResultResponse))]
[JsonSerializable(typeof(TopResponse))]
[JsonSerializable(typeof(AroundResponse))]
[JsonSerializable(typeof(ErrorBody))]
[JsonSerializable(typeof(HealthResponse))]
public sealed partial class ApiJson : JsonSerializerContext;
