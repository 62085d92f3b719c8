using LatinShift.Puzzle;
using LatinShift.Puzzle.History;

namespace LatinShift.Game.History;

/// <summary>Where the game keeps the player's finished games and shows their statistics. Called on the main thread.</summary>
public interface ISolveHistory
{
    /// <summary>Keeps a finished game; an assisted one too.</summary>
    void Record(SolveRecord solve);

    /// <summary>True when a kept game began on <paramref name="start"/> or had the ID <paramref name="id"/>: playing it again is practice.</summary>
    bool HasPlayed(Grid start, GameId? id);

    /// <summary>Opens the statistics card of a board size over the menu.</summary>
    void ShowStatistics(int size);
}
