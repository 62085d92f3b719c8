using LatinShift.Puzzle;
using LatinShift.Puzzle.History;

namespace LatinShift.Game.History;

/// <summary>Where the game keeps the player's finished games and reads them back for the statistics. Called on the main thread.</summary>
public interface ISolveHistory
{
    /// <summary>Keeps a finished game; an assisted one too.</summary>
    void Record(SolveRecord solve);

    /// <summary>True when a kept game began on <paramref name="start"/> or had the ID <paramref name="id"/>: playing it again is practice.</summary>
    bool HasPlayed(Grid start, GameId? id);

    /// <summary>Every solve kept, in the order played; null when the history can't be read now.</summary>
    IReadOnlyList<SolveRecord>? TryRead();
}
