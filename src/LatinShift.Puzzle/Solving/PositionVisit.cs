namespace LatinShift.Puzzle.Solving;

/// <summary>What looking at one position of a search settled.</summary>
internal enum PositionVisit
{
    /// <summary>No solution within the limit goes through it, or time is up.</summary>
    Closed,

    /// <summary>It is solved, or finishes with shifts of rows or of columns alone within the limit.</summary>
    Solved,

    /// <summary>Nothing settled yet: the moves from it are to be tried.</summary>
    Open,
}
