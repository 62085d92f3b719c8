namespace LatinShift.Engine.Storage;

/// <summary>
/// Where the unfinished game is kept between runs, as one text: written whole at every move, read at the
/// next start, cleared when the game ends. A text the game can't read is kept aside, not thrown away.
/// </summary>
public abstract class GameSlot
{
    /// <summary>The kept text, or null when there is none (or it could not be read, which the log says).</summary>
    public abstract string? Read();

    /// <summary>Keeps <paramref name="text"/> in place of what was kept; false, after the log says why, when it could not be.</summary>
    public abstract bool Write(string text);

    /// <summary>Nothing is kept any more.</summary>
    public abstract void Clear();

    /// <summary>Moves the kept text out of the way, saying in the log why and where it went.</summary>
    public abstract void KeepAside(string why);
}
