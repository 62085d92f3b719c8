/*
 * Keeps each custom event in one list in call order, so that a test can read back what the game
 * reported.
 */
using LatinShift.Engine.Services;

namespace LatinShift.TestSupport;

public sealed class RecordingAnalytics : AnalyticsSink
{
    public List<(string Name, IReadOnlyDictionary<string, object> Parameters)> Events { get; } = [];

    public override void CustomEvent(string name) => Events.Add((name, new Dictionary<string, object>()));

    /// <summary>
    /// Copies the parameters, so a caller that reuses its dictionary cannot change an event already
    /// recorded.
    /// </summary>
    public override void CustomEvent(string name, IReadOnlyDictionary<string, object> parameters) =>
        Events.Add((name, new Dictionary<string, object>(parameters)));
}
