using LatinShift.Game.History;
using LatinShift.Puzzle;
using LatinShift.Puzzle.History;

namespace LatinShift.Desktop.History;

/// <summary>The solve history on this computer: finished games go to the history file, and the statistics card reads it fresh each time it opens.</summary>
public sealed class LocalSolveHistory(SolveHistoryStore store) : ISolveHistory
{
    public void Record(SolveRecord solve) => store.TryAdd(solve);

    public bool HasPlayed(Grid start, GameId? id) => store.HasPlayed(start, id);

    public IReadOnlyList<SolveRecord>? TryRead() => store.TryRead();
}
