using System.Text.Json.Serialization;

namespace LatinShift.Desktop.Services.Online;

/// <summary>The leaderboard server's JSON, generated at compile time so that it works in the ahead-of-time build too.</summary>
[JsonSourceGenerationOptions(PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase)]
[JsonSerializable(typeof(RegisterReply))]
[JsonSerializable(typeof(PlayerReply))]
[JsonSerializable(typeof(NameBody))]
[JsonSerializable(typeof(GameBody))]
[JsonSerializable(typeof(GameReply))]
[JsonSerializable(typeof(ResultBody))]
[JsonSerializable(typeof(ErrorReply))]
[JsonSerializable(typeof(BoardReply))]
[JsonSerializable(typeof(AroundReply))]
[JsonSerializable(typeof(StoredCredentials))]
[JsonSerializable(typeof(List<StoredCredentials>), TypeInfoPropertyName = "ListStoredCredentials")]
internal sealed partial class OnlineJson : JsonSerializerContext;
