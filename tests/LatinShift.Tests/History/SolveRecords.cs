using LatinShift.Puzzle;
using LatinShift.Puzzle.History;

namespace LatinShift.Tests.History;

/// <summary>Small solves to build histories from: a real 3 × 3 board solved by one logged move.</summary>
public static class SolveRecords
{
    public static readonly DateTimeOffset Noon = PlayedGames.Noon;

    /// <summary>Solved by moving row 0 right by one: "012/012/120" becomes "201/012/120".</summary>
    public static readonly Grid OneMoveBoard = Grid.Parse("012/012/120");

    public static SolveRecord Solve(long timeMs, int size = 3, int moves = 1, int? par = 1, int hints = 0, long number = 0, bool practice = false) =>
        new SolveRecord(size, timeMs, moves, par, hints, Noon.AddMinutes(number), new GameId(size, 7), size == 3 ? OneMoveBoard : Grid.Ordered(size), "R0+1@" + (timeMs / 20))
        { Number = number, Practice = practice };

    /// <summary>One solve per time, numbered from 1 in the order given.</summary>
    public static List<SolveRecord> Of(params long[] times) => times.Select((time, i) => Solve(time, number: i + 1)).ToList();
}
