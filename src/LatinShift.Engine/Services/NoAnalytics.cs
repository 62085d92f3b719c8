/*
 * Overrides both CustomEvent overloads with empty bodies, so arguments go unread and even null
 * throws nothing.
 */
namespace LatinShift.Engine.Services;

/// <summary>Drops every event.</summary>
public sealed class NoAnalytics : AnalyticsSink
{
    public override void CustomEvent(string name)
    {
    }

    public override void CustomEvent(string name, IReadOnlyDictionary<string, object> parameters)
    {
    }
}
