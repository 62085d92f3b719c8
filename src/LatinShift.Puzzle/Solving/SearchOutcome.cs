namespace LatinShift.Puzzle.Solving;

internal enum SearchOutcome
{
    /// <summary>A solution of the length asked for or shorter was found, and none shorter exists.</summary>
    Found,

    /// <summary>Every sequence up to the length asked for was tried: none solves the board.</summary>
    NoneThatShort,

    /// <summary>The deadline came first; nothing is known beyond what was reported before.</summary>
    OutOfTime,

    /// <summary>
    /// The search from some first move looked at all the positions it was allowed without settling; nothing
    /// is known beyond what was reported before, but a looser limit may well find a solution sooner.
    /// </summary>
    TooManyPositions,
}
