using LatinShift.Puzzle;
using LatinShift.Puzzle.History;

namespace LatinShift.TestSupport;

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
        if (!session.Current.Equals(solved) || !session.IsSolved)
        {
            throw new InvalidOperationException($"The played game ended on {session.Current}, not on {solved}.");
        }

        return session;
    }

    public static readonly DateTimeOffset Noon = new(2026, 12, 23, 12, 0, 0, TimeSpan.Zero);

    /// <summary>The game as the history keeps it, solved at noon on 23 December 2026, par 2, no hints.</summary>
    public static SolveRecord Record(PuzzleSession session, int number = 1) =>
        SolveRecord.FromSession(session, par: 2, Noon) with { Number = number };

    private static void Wait(PuzzleSession session, int steps)
    {
        for (var i = 0; i < steps; i++)
        {
            session.Tick();
        }
    }
}
