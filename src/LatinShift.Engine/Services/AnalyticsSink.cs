namespace LatinShift.Engine.Services;

/// <summary>Receives usage events; whatever happens to them never reaches the game.</summary>
public abstract class AnalyticsSink
{
    public abstract void CustomEvent(string name);

    public abstract void CustomEvent(string name, IReadOnlyDictionary<string, object> parameters);
}
