using System.Globalization;
using System.Text;
using System.Text.Json;
using LatinShift.Desktop.Diagnostics;
using LatinShift.Engine.Diagnostics;
using LatinShift.Engine.Services;

namespace LatinShift.Desktop.Services.Analytics;

/// <summary>
/// Keeps the usage events in a local file, one JSON object a line with the UTC time, the name and the
/// parameters. The file is opened for each event and only appended to, so lines from earlier runs, or
/// from a second copy of the game, are never lost. Analytics must never disturb a game: when the file
/// can't be written the event is dropped, and the first such failure is logged.
/// </summary>
public sealed class JsonLinesAnalytics(string path, DebugLog log, TimeProvider? clock = null) : AnalyticsSink
{
    private static readonly IReadOnlyDictionary<string, object> NoParameters = new Dictionary<string, object>();

    private readonly TimeProvider clock = clock ?? TimeProvider.System;
    private bool failureLogged;

    public string FilePath { get; } = path;

    public override void CustomEvent(string name) => Append(name, NoParameters);

    public override void CustomEvent(string name, IReadOnlyDictionary<string, object> parameters) => Append(name, parameters);

    private void Append(string name, IReadOnlyDictionary<string, object> parameters)
    {
        try
        {
            var time = clock.GetUtcNow().UtcDateTime.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture);
            var line = JsonSerializer.Serialize(new AnalyticsLine(time, name, parameters), AnalyticsJson.Default.AnalyticsLine) + "\n";
            if (Path.GetDirectoryName(Path.GetFullPath(FilePath)) is { Length: > 0 } folder)
            {
                Directory.CreateDirectory(folder);
            }

            // Another copy of the game may be adding its own events to the same file at the same moment.
            using var file = AppendOnlyFile.Open(FilePath);
            file.Append(Encoding.UTF8.GetBytes(line));
        }
        catch (Exception failure)
        {
            // Anything at all (a full disk, a folder in the way, a parameter that won't serialise) stays here.
            if (!failureLogged)
            {
                failureLogged = true;
                log.Write("Analytics could not be written to " + FilePath + ": " + failure.Message);
            }
        }
    }
}
