using Cleargrid.Rules;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace Cleargrid.Server.Api;

/// <summary>
/// The API's JSON, generated at build time (no reflection per request), in camelCase, read
/// strictly: a number is a JSON number (never a string holding one), a field this API does not
/// know or a field given twice refuses the body, so a client's typo fails loudly instead of
/// reading as a default. Every field of a move must be there: a missing one would otherwise read
/// as 0, a real slot and cell.
/// </summary>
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
[JsonSerializable(typeof(ReplayResponse))]
[JsonSerializable(typeof(TrayGameResponse))]
[JsonSerializable(typeof(NextRequest))]
[JsonSerializable(typeof(DaySeedResponse))]
[JsonSerializable(typeof(LinkCodeResponse))]
[JsonSerializable(typeof(RedeemRequest))]
[JsonSerializable(typeof(DevicesResponse))]
public sealed partial class ApiJson : JsonSerializerContext
{
    /// <summary>Makes the framework's JSON options read the API this way (the web defaults read numbers from strings).</summary>
    public static void Apply(JsonSerializerOptions options)
    {
        options.TypeInfoResolverChain.Insert(0, Default.WithAddedModifier(EveryMoveFieldRequired));
        options.NumberHandling = JsonNumberHandling.Strict;
        options.UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow;
        options.AllowDuplicateProperties = false;
    }

    // The move is the rules' own type, shared with the game and its client, so the server's
    // demand that all three numbers be sent is stated here, where the server reads.
    static void EveryMoveFieldRequired(JsonTypeInfo type)
    {
        if (type.Type != typeof(Move)) return;
        foreach (var property in type.Properties) property.IsRequired = true;
    }
}
