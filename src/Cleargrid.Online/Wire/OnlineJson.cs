using System.Text.Json;
using System.Text.Json.Serialization;

namespace Cleargrid.Online.Wire;

/// <summary>
/// The JSON of the server's API and of our own files, generated at build time (no reflection, so
/// the client trims). Missing or null values where the type says there is one fail the read, so
/// a half answer is never taken for a whole one.
/// </summary>
[JsonSourceGenerationOptions(JsonSerializerDefaults.Web,
    DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull,
    RespectNullableAnnotations = true,
    RespectRequiredConstructorParameters = true)]
[JsonSerializable(typeof(DeviceRequest))]
[JsonSerializable(typeof(RefreshRequest))]
[JsonSerializable(typeof(SessionAnswer))]
[JsonSerializable(typeof(NameRequest))]
[JsonSerializable(typeof(PlayerAnswer))]
[JsonSerializable(typeof(NewGameRequest))]
[JsonSerializable(typeof(ServerGame))]
[JsonSerializable(typeof(ResultRequest))]
[JsonSerializable(typeof(ResultAnswer))]
[JsonSerializable(typeof(TopAnswer))]
[JsonSerializable(typeof(AroundAnswer))]
[JsonSerializable(typeof(ErrorAnswer))]
[JsonSerializable(typeof(StoredDevice))]
[JsonSerializable(typeof(List<ServerGame>))]
[JsonSerializable(typeof(List<FinishedGame>))]
[JsonSerializable(typeof(ServerReplay))]
[JsonSerializable(typeof(TrayGameAnswer))]
[JsonSerializable(typeof(NextRequest))]
[JsonSerializable(typeof(DaySeedAnswer))]
[JsonSerializable(typeof(StoredName))]
[JsonSerializable(typeof(LinkCodeAnswer))]
[JsonSerializable(typeof(RedeemRequest))]
[JsonSerializable(typeof(DevicesAnswer))]
public sealed partial class OnlineJson : JsonSerializerContext;
