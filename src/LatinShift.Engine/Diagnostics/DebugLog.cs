namespace LatinShift.Engine.Diagnostics;

/// <summary>The game's debug log: one line of text at a time, handed to every registered writer.</summary>
public sealed class DebugLog
{
    private readonly List<Action<string>> writers = [];

    public void AddWriter(Action<string> writer) => writers.Add(writer);

    public void Write(string line)
    {
        foreach (var writer in writers)
        {
            writer(line);
        }
    }
}
