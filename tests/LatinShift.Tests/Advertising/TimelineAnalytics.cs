using LatinShift.Engine.Services;

namespace LatinShift.Tests.Advertising;

/// <summary>Writes each event to a shared timeline, with its parameters in the order they were added.</summary>
public sealed class TimelineAnalytics(List<string> timeline) : AnalyticsSink
{
    public override void CustomEvent(string name) => timeline.Add("event " + name);

    public override void CustomEvent(string name, IReadOnlyDictionary<string, object> parameters) =>
        timeline.Add("event " + name + string.Concat(parameters.Select(p => $" {p.Key}={p.Value}")));
}
