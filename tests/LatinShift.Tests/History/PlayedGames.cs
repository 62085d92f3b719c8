using LatinShift.Puzzle;
using LatinShift.Puzzle.History;

namespace LatinShift.Tests.History;

/// <summary>Games played through a real session, to store and replay.</summary>
public static class PlayedGames
{
    /// <summary>
    /// A 3 × 3 game: a wrong move on step 30, its undo on step 40, then the two moves that solve the
    /// board on steps 65 and 105.
    /// </summary>
    public static PuzzleSession WrongMoveUndoneThenSolved()
    {
        var solved = Grid.Parse("012/201/120");
        var session = new PuzzleSession(solved.Apply(LineShift.Parse("R1+1")).Apply(LineShift.Parse("C2+1")), new GameId(3, 1234));
        Wait(session, 30);
        session.Commit(LineShift.Parse("R0+1"));
        Wait(session, 10);
        session.Undo();
        Wait(session, 25);
        session.Commit(LineShift.Parse("C2-1"));
        Wait(session, 40);
        session.Commit(LineShift.Parse("R1-1"));
        Wait(session, 5);
        Assert.True(session.IsSolved);
        Assert.Equal(solved, session.Current);
        return session;
    }

    public static SolveRecord Record(PuzzleSession session, int number = 1) =>
        SolveRecord.FromSession(session, par: 2, hintsUsed: 0, SolveRecords.Noon) with { Number = number };

    private static void Wait(PuzzleSession session, int steps)
    {
        for (var i = 0; i < steps; i++)
        {
            session.Tick();
        }
    }
}
