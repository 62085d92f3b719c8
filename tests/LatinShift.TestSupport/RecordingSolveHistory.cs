using LatinShift.Game.History;
using LatinShift.Puzzle;
using LatinShift.Puzzle.History;

namespace LatinShift.TestSupport;

/// <summary>A solve history that writes down what the game keeps and which statistics it asks to see.</summary>
public sealed class RecordingSolveHistory : ISolveHistory
{
    public List<SolveRecord> Solves { get; } = [];

    public List<int> ShownSizes { get; } = [];

    public void Record(SolveRecord solve) => Solves.Add(solve);

    public bool HasPlayed(Grid start, GameId? id) => Solves.Exists(solve => solve.Start.Equals(start) || (id is not null && solve.Id == id));

    public void ShowStatistics(int size) => ShownSizes.Add(size);
}
