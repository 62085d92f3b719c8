namespace LatinShift.Puzzle.History;

/// <summary>
/// One finished game as the player's history keeps it: the board size, the time and the moves it took,
/// the par of its board (null while none was known), how many hints were shown, when it was solved (UTC),
/// its game ID when it had one, the board it started from and its whole move log in text form
/// ("R1+2@153 C0-1@160@1"), so that it can be played back exactly; whether it was practice, and the day
/// of the leaderboard's daily it was (null for any other game).
/// </summary>
public sealed record SolveRecord(
    int Size,
    long TimeMs,
    int Moves,
    int? Par,
    int HintsUsed,
    DateTimeOffset SolvedAt,
    GameId? Id,
    Grid Start,
    string MoveLog)
{
    /// <summary>The store's number for this solve, in the order solves were stored; 0 before it is stored.</summary>
    public long Number { get; init; }

    /// <summary>A game on a board the player had seen before (started again, or a game ID already played): it stays in the history but sets no best.</summary>
    public bool Practice { get; init; }

    /// <summary>The day (UTC, "2027-01-03") of the daily this game was, or null for any other game.</summary>
    public string? Daily { get; init; }

    /// <summary>A game in which a hint was shown: it stays in the history but sets no best.</summary>
    public bool Assisted => HintsUsed > 0;

    /// <summary>A game that counts for the bests and the averages: played fresh, without a hint.</summary>
    public bool Counts => !Assisted && !Practice;

    /// <summary>Moves beyond the par (0 is a perfect game); null when the par was not known.</summary>
    public int? MovesOverPar => Par is { } par ? Moves - par : null;

    /// <summary>The logged moves, read back from the text form.</summary>
    public IReadOnlyList<LoggedMove> LoggedMoves() => Puzzle.MoveLog.Parse(MoveLog);

    /// <summary>A finished session as a record, solved at <paramref name="solvedAt"/>; its hints and practice are the session's.</summary>
    public static SolveRecord FromSession(PuzzleSession session, int? par, DateTimeOffset solvedAt)
    {
        ArgumentNullException.ThrowIfNull(session);
        return new SolveRecord(
            session.Start.Size,
            session.ElapsedMilliseconds,
            session.MoveCount,
            par,
            session.HintsUsed,
            solvedAt,
            session.Id,
            session.Start,
            Puzzle.MoveLog.Format(session.Moves))
        {
            Practice = session.IsPractice,
        };
    }
}
