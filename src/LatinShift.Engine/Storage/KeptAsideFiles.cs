namespace LatinShift.Engine.Storage;

/// <summary>
/// The damaged files this run set aside, for the menu to tell the player once: what was set aside and
/// where the copy is. The stores may find the damage on any thread; the menu reads <see cref="Version"/>
/// each frame and the text only when it changed.
/// </summary>
public sealed class KeptAsideFiles
{
    private readonly Lock gate = new();
    private string? note;
    private int version;

    /// <summary>Goes up by one whenever <see cref="Note"/> changes.</summary>
    public int Version => Volatile.Read(ref version);

    /// <summary>What the player is told, or null when nothing was set aside or the note was dismissed.</summary>
    public string? Note
    {
        get
        {
            lock (gate)
            {
                return note;
            }
        }
    }

    /// <summary>The file at <paramref name="path"/> could not be used and was kept as <paramref name="copy"/>.</summary>
    public void Add(string path, string copy)
    {
        var line = $"{Path.GetFileName(path)} was damaged and set aside as {copy}";
        lock (gate)
        {
            note = note is null ? line : note + "; " + line;
            Interlocked.Increment(ref version);
        }
    }

    /// <summary>The player has read the note: it stays away for the rest of the run.</summary>
    public void Dismiss()
    {
        lock (gate)
        {
            if (note is not null)
            {
                note = null;
                Interlocked.Increment(ref version);
            }
        }
    }
}
