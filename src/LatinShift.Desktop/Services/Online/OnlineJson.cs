using System.Text.Json.Serialization;

namespace LatinShift.Desktop.Services.Online;

/// <summary>
/// The saved online players' file, generated at compile time so that it works in the ahead-of-time build too.
/// The server's messages have their own metadata beside their types (<see cref="LatinShift.Contracts.WireJson"/>).
/// </summary>
[JsonSourceGenerationOptions(PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase)]
[JsonSerializable(typeof(StoredCredentials))]
[JsonSerializable(typeof(List<StoredCredentials>), TypeInfoPropertyName = "ListStoredCredentials")]
internal sealed partial class OnlineJson : JsonSerializerContext;
