using System.Text.Json.Serialization;

namespace LatinShift.Desktop.Services.Analytics;

/// <summary>
/// The analytics line's JSON, generated when the game is compiled so that it also works in the
/// ahead-of-time build, which has no reflection to serialise with. A parameter's value may be any of
/// the plain types listed.
/// </summary>
[JsonSerializable(typeof(AnalyticsLine))]
[JsonSerializable(typeof(string))]
[JsonSerializable(typeof(bool))]
[JsonSerializable(typeof(int))]
[JsonSerializable(typeof(long))]
[JsonSerializable(typeof(float))]
[JsonSerializable(typeof(double))]
internal sealed partial class AnalyticsJson : JsonSerializerContext;
