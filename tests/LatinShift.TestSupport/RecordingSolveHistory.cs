using LatinShift.Game.History;
using LatinShift.Puzzle;
using LatinShift.Puzzle.History;

namespace LatinShift.TestSupport;

/// <summary>A solve history that writes down what the game keeps, and reads it back; or, told to, can't be read.</summary>
public sealed class RecordingSolveHistory : ISolveHistory
{
    public List<SolveRecord> Solves { get; } = [];

    /// <summary>False plays a history file that can't be read now.</summary>
    public bool Readable { get; set; } = true;

    public void Record(SolveRecord solve) => Solves.Add(solve);

    public bool HasPlayed(Grid start, GameId? id) => Solves.Exists(solve => solve.Start.Equals(start) || (id is not null && solve.Id == id));

    public IReadOnlyList<SolveRecord>? TryRead() => Readable ? Solves : null;
}
