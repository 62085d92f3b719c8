using System.Text.Json.Serialization;

namespace LatinShift.Contracts;

/// <summary>
/// The messages' JSON, generated at compile time so the game's ahead-of-time build reads and writes them
/// without reflection. Field names are the properties' names in camel case, as the server writes them.
/// </summary>
[JsonSourceGenerationOptions(PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase)]
[JsonSerializable(typeof(RegisterResponse))]
[JsonSerializable(typeof(PlayerResponse))]
[JsonSerializable(typeof(NameRequest))]
[JsonSerializable(typeof(GameRequest))]
[JsonSerializable(typeof(GameResponse))]
[JsonSerializable(typeof(ResultRequest))]
[JsonSerializable(typeof(ResultResponse))]
[JsonSerializable(typeof(BoardResponse))]
[JsonSerializable(typeof(AroundResponse))]
[JsonSerializable(typeof(ErrorBody))]
[JsonSerializable(typeof(HealthResponse))]
[JsonSerializable(typeof(DailyResponse))]
[JsonSerializable(typeof(DailyBoardResponse))]
[JsonSerializable(typeof(DailyAroundResponse))]
[JsonSerializable(typeof(ReplayResponse))]
public sealed partial class WireJson : JsonSerializerContext;
