using LatinShift.Puzzle;
using LatinShift.Puzzle.History;

namespace LatinShift.Game.History;

/// <summary>A history that only remembers this run's solves, in memory: the headless game's.</summary>
public sealed class NoSolveHistory : ISolveHistory
{
    private readonly List<SolveRecord> solves = [];

    public IReadOnlyList<SolveRecord> Solves => solves;

    public void Record(SolveRecord solve) => solves.Add(solve with { Number = solves.Count + 1 });

    public bool HasPlayed(Grid start, GameId? id) => solves.Exists(solve => solve.Start.Equals(start) || (id is not null && solve.Id == id));

    public IReadOnlyList<SolveRecord>? TryRead() => solves;
}
