namespace LatinShift.Puzzle;

/// <summary>
/// One game as it is played: the start board, the board now, every committed move with the fixed step it
/// was committed on, an undo/redo cursor over the player's moves, the clock in fixed steps, and the step
/// on which the board became solved; and what a finished game is worth: the hints shown while it was
/// played, and whether it is practice (a board the player had seen, which sets no record). The scene only
/// shows it.
/// </summary>
public sealed class PuzzleSession
{
    /// <summary>The length of one fixed step of the game's clock.</summary>
    public const int StepMilliseconds = 20;

    private readonly List<LoggedMove> moves = [];
    private readonly List<LineShift> history = [];
    private int cursor;
    private int lineMoves;

    // Room for the next move's board and log entries, made ahead of time (see PrepareMove).
    private Grid? nextGrid;

    /// <param name="practice">True for a board the player has seen before: it is played and kept, but sets no record.</param>
    /// <param name="hintsUsed">Hints already seen for this board, which a game started again from it still knows.</param>
    /// <param name="startStep">
    /// Where the clock starts: 0 for a board dealt now, later for a board whose clock was started by someone
    /// else (the leaderboard server's daily, which runs from the moment it was first issued).
    /// </param>
    public PuzzleSession(Grid start, GameId? id = null, bool practice = false, int hintsUsed = 0, long startStep = 0)
    {
        ArgumentNullException.ThrowIfNull(start);
        ArgumentOutOfRangeException.ThrowIfNegative(hintsUsed);
        ArgumentOutOfRangeException.ThrowIfNegative(startStep);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(startStep, long.MaxValue / StepMilliseconds);
        Step = startStep;
        Start = start;
        Current = start;
        Id = id;
        IsPractice = practice;
        HintsUsed = hintsUsed;
        SolvedAtStep = start.IsSolved ? 0 : null;
    }

    public GameId? Id { get; }

    /// <summary>A game on a board the player had seen (started again, or its ID already played): no best time, no leaderboard.</summary>
    public bool IsPractice { get; }

    /// <summary>Hints shown for this board.</summary>
    public int HintsUsed { get; private set; }

    /// <summary>A game helped by a hint is kept, but sets no record either.</summary>
    public bool IsAssisted => HintsUsed > 0;

    /// <summary>True when a win of this game may set a best time and go to a leaderboard.</summary>
    public bool IsRanked => !IsPractice && !IsAssisted;

    public Grid Start { get; }

    public Grid Current { get; private set; }

    /// <summary>Every shift committed, undo and redo included, in order.</summary>
    public IReadOnlyList<LoggedMove> Moves => moves;

    /// <summary>The moves as the counter shows them: one line moved is one move, however many shifts it took (see <see cref="LineMoves"/>).</summary>
    public int MoveCount => lineMoves;

    /// <summary>Fixed steps played so far; the clock stops when the board is solved.</summary>
    public long Step { get; private set; }

    public long ElapsedMilliseconds => Step * StepMilliseconds;

    /// <summary>The step of the move that solved the board, or null while it is unsolved.</summary>
    public long? SolvedAtStep { get; private set; }

    public bool IsSolved => SolvedAtStep is not null;

    public bool CanUndo => !IsSolved && cursor > 0;

    public bool CanRedo => !IsSolved && cursor < history.Count;

    /// <summary>The shift an undo would play now (the last move taken back), or null when there is nothing to undo.</summary>
    public LineShift? UndoShift => CanUndo ? history[cursor - 1].Inverse : null;

    /// <summary>The shift a redo would play now, or null when there is nothing to redo.</summary>
    public LineShift? RedoShift => CanRedo ? history[cursor] : null;

    /// <summary>A hint was shown: the game is assisted from now on. Nothing changes once the board is solved.</summary>
    public void NoteHint()
    {
        if (!IsSolved)
        {
            HintsUsed++;
        }
    }

    /// <summary>Advances the clock one fixed step, unless the board is solved.</summary>
    public void Tick()
    {
        if (!IsSolved)
        {
            Step++;
        }
    }

    /// <summary>
    /// Moves the clock on to <paramref name="step"/> when it stands before it, unless the board is solved: a
    /// clock kept by someone else (the server's, for a daily) runs while the game can't count its own steps.
    /// </summary>
    public void AdvanceTo(long step)
    {
        if (!IsSolved && step > Step)
        {
            Step = Math.Min(step, long.MaxValue / StepMilliseconds);
        }
    }

    /// <summary>
    /// Makes room ahead of time for the next move: its board and its place in the logs. The game calls it
    /// when a line starts sliding home, so that the frame which commits the move allocates nothing.
    /// Calling it is never required.
    /// </summary>
    public void PrepareMove()
    {
        nextGrid ??= Current.Blank();
        EnsureRoom(moves);
        EnsureRoom(history);
    }

    /// <summary>Plays a move of the player's. Moves made after an undo drop what could have been redone.</summary>
    public LoggedMove Commit(LineShift shift)
    {
        var logged = Apply(shift, MoveKind.Play);
        history.RemoveRange(cursor, history.Count - cursor);
        history.Add(shift);
        cursor++;
        return logged;
    }

    /// <summary>Takes back the player's last move by shifting its line back; null when there is nothing to undo.</summary>
    public LoggedMove? Undo()
    {
        if (!CanUndo)
        {
            return null;
        }

        cursor--;
        return Apply(history[cursor].Inverse, MoveKind.Undo);
    }

    /// <summary>Plays again the move last undone; null when there is nothing to redo.</summary>
    public LoggedMove? Redo()
    {
        if (!CanRedo)
        {
            return null;
        }

        var shift = history[cursor];
        cursor++;
        return Apply(shift, MoveKind.Redo);
    }

    /// <summary>
    /// The game a saved one stood at: its moves played again on the clock's steps they were made on, so that
    /// the board, the undo history and the move counter are what they were, and the clock at
    /// <paramref name="step"/>. A log that could not have been played (a line off the board, an undo that
    /// takes back another move, steps out of order, a board already solved) gets a
    /// <see cref="FormatException"/> saying which move is wrong.
    /// </summary>
    public static PuzzleSession Continue(Grid start, GameId? id, bool practice, int hintsUsed, IReadOnlyList<LoggedMove> played, long step)
    {
        ArgumentNullException.ThrowIfNull(played);
        var session = new PuzzleSession(start, id, practice, hintsUsed);
        for (var i = 0; i < played.Count; i++)
        {
            var move = played[i];
            var problem = session.ProblemWith(move, step);
            if (problem is not null)
            {
                throw new FormatException($"move {i + 1} ({move}) {problem}");
            }

            session.Step = move.Step;
            _ = move.Kind switch
            {
                MoveKind.Undo => session.Undo(),
                MoveKind.Redo => session.Redo(),
                _ => session.Commit(move.Shift),
            };
        }

        if (session.IsSolved)
        {
            throw new FormatException("the moves solve the board: a finished game is not continued");
        }

        if (step < session.Step)
        {
            throw new FormatException("the clock stands before the last move");
        }

        session.Step = step;
        return session;
    }

    private string? ProblemWith(LoggedMove move, long lastStep)
    {
        var shift = move.Shift;
        if (shift.Line < 0 || shift.Line >= Current.Size || shift.Cells > Current.Size)
        {
            return "is off the board";
        }

        if (move.Step < Step || move.Step > lastStep)
        {
            return "is out of the clock's order";
        }

        if (IsSolved)
        {
            return "comes after the board was solved";
        }

        var expected = move.Kind switch
        {
            MoveKind.Undo => UndoShift,
            MoveKind.Redo => RedoShift,
            _ => shift,
        };
        return expected == shift ? null : $"is not the {move.Kind.ToString().ToLowerInvariant()} the game had";
    }

    /// <summary>Back to the start board with no moves and the clock at zero.</summary>
    public void Restart()
    {
        Current = Start;
        moves.Clear();
        lineMoves = 0;
        history.Clear();
        cursor = 0;
        Step = 0;
        SolvedAtStep = Start.IsSolved ? 0 : null;
    }

    private LoggedMove Apply(LineShift shift, MoveKind kind)
    {
        if (IsSolved)
        {
            throw new InvalidOperationException("The board is solved; the game takes no more moves.");
        }

        var next = nextGrid ?? Current.Blank();
        Current.ApplyInto(shift, next);
        nextGrid = null;
        Current = next;
        var logged = new LoggedMove(shift, Step, kind);
        if (moves.Count == 0 || !logged.SameLineAs(moves[^1]))
        {
            lineMoves++;
        }

        moves.Add(logged);
        if (Current.IsSolved)
        {
            SolvedAtStep = Step;
        }

        return logged;
    }

    private static void EnsureRoom<T>(List<T> list)
    {
        if (list.Count == list.Capacity)
        {
            list.Capacity = Math.Max(16, list.Capacity * 2);
        }
    }
}
