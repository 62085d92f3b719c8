using System.Text.Json.Serialization;

namespace LatinShift.Desktop.Services.Analytics;

/// <summary>One event as it is kept in the analytics file.</summary>
internal sealed record AnalyticsLine(
    [property: JsonPropertyName("time")] string Time,
    [property: JsonPropertyName("name")] string Name,
    [property: JsonPropertyName("parameters")] IReadOnlyDictionary<string, object> Parameters);
