namespace LatinShift.Engine.Diagnostics;

/// <summary>
/// The game's debug log: one line of text at a time, handed to every registered writer. Detail lines
/// (the movement's line per tile, many a frame while a row is dragged) go only to the writers that
/// ask for them; the log file does, the terminal only when asked to be verbose. Lines may come from any
/// thread (the game is put together on one while the window opens on another): they go out one at a time.
/// </summary>
public sealed class DebugLog
{
    private readonly List<Action<string>> writers = [];
    private readonly List<Action<string>> detailWriters = [];
    private readonly Lock writing = new();

    public void AddWriter(Action<string> writer, bool details = true)
    {
        writers.Add(writer);
        if (details)
        {
            detailWriters.Add(writer);
        }
    }

    public void Write(string line)
    {
        lock (writing)
        {
            foreach (var writer in writers)
            {
                writer(line);
            }
        }
    }

    /// <summary>Writes a line of fine detail, to the writers that take details.</summary>
    public void WriteDetail(string line)
    {
        lock (writing)
        {
            foreach (var writer in detailWriters)
            {
                writer(line);
            }
        }
    }
}
