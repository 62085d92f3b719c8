namespace LatinShift.Engine.Storage;

/// <summary>
/// Where the unfinished game is kept between runs, as one UTF-8 text: written whole at every move, read at
/// the next start, cleared when the game ends. A text the game can't read is kept aside, not thrown away.
/// </summary>
public abstract class GameSlot
{
    /// <summary>The kept text, or null when there is none (or it could not be read, which the log says).</summary>
    public abstract string? Read();

    /// <summary>
    /// Keeps <paramref name="utf8"/> in place of what was kept. Called in the frame that commits a move, so
    /// it copies the bytes and makes no garbage; the slot may finish the writing after it returns.
    /// </summary>
    public abstract void Write(ReadOnlySpan<byte> utf8);

    /// <summary>Nothing is kept any more, once the writes before it are done.</summary>
    public abstract void Clear();

    /// <summary>Waits until every write and clear asked for is done; false when that took longer than <paramref name="timeout"/>.</summary>
    public virtual bool Flush(TimeSpan timeout) => true;

    /// <summary>Moves the kept text out of the way, saying in the log why and where it went.</summary>
    public abstract void KeepAside(string why);
}
