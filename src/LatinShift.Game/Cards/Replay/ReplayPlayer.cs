using LatinShift.Puzzle;
using LatinShift.Puzzle.History;

namespace LatinShift.Game.Cards.Replay;

/// <summary>
/// Plays a stored solve back on its own clock: every logged move appears on the fixed step it was played
/// on, at normal, double or four times the speed, and the replay stops on the solved board at the step the
/// game was won. The boards come from the puzzle's replay of the start board and the move log, so what is
/// shown is exactly what was played. Advancing allocates nothing.
/// </summary>
public sealed class ReplayPlayer
{
    private static readonly int[] Speeds = [1, 2, 4];
    private static readonly long TicksPerStep = TimeSpan.FromMilliseconds(PuzzleSession.StepMilliseconds).Ticks;

    private IReadOnlyList<Grid> boards = [];
    private LoggedMove[] moves = [];
    private int speedIndex;

    /// <summary>The solve being played; null before one is loaded.</summary>
    public SolveRecord? Solve { get; private set; }

    /// <summary>The fixed step the replay ends on: the step the board was solved on.</summary>
    public long EndStep { get; private set; }

    /// <summary>The replay's clock, in ticks of a <see cref="TimeSpan"/>, so that steps add up exactly.</summary>
    private long clock;

    /// <summary>The replay's clock in whole fixed steps.</summary>
    public long Position => clock / TicksPerStep;

    /// <summary>How many of the logged moves have been played so far.</summary>
    public int MovesShown { get; private set; }

    public int MoveCount => moves.Length;

    public Grid Board => boards[MovesShown];

    public bool Paused { get; private set; }

    public int Speed => Speeds[speedIndex];

    public bool Finished => Solve is not null && MovesShown == moves.Length && Position >= EndStep;

    /// <summary>The move shown last, to mark its line; null at the start.</summary>
    public LineShift? LastMove => MovesShown > 0 ? moves[MovesShown - 1].Shift : null;

    /// <summary>The clock in whole milliseconds, as the game's timer showed it.</summary>
    public long ElapsedMilliseconds => Math.Min(Position, EndStep) * PuzzleSession.StepMilliseconds;

    /// <summary>Starts <paramref name="solve"/> from its first step, playing at normal speed.</summary>
    public void Load(SolveRecord solve)
    {
        ArgumentNullException.ThrowIfNull(solve);
        moves = [.. solve.LoggedMoves()];
        boards = LatinShift.Puzzle.Replay.Grids(solve.Start, moves);
        Solve = solve;
        var lastStep = moves.Length > 0 ? moves[^1].Step : 0;
        EndStep = Math.Max(solve.TimeMs / PuzzleSession.StepMilliseconds, lastStep);
        speedIndex = 0;
        Restart();
    }

    /// <summary>Plays nothing until the next <see cref="Load"/>.</summary>
    public void Unload()
    {
        Solve = null;
        moves = [];
        boards = [];
        clock = 0;
        MovesShown = 0;
        Paused = false;
    }

    /// <summary>Back to the start board and the first step, playing.</summary>
    public void Restart()
    {
        clock = 0;
        MovesShown = 0;
        Paused = false;
        CatchUp();
    }

    /// <summary>Moves the clock on by <paramref name="elapsed"/> real time, times the speed, unless paused or finished.</summary>
    public void Advance(TimeSpan elapsed)
    {
        if (Solve is null || Paused || Finished || elapsed <= TimeSpan.Zero)
        {
            return;
        }

        clock = Math.Min(EndStep * TicksPerStep, clock + (elapsed.Ticks * Speed));
        CatchUp();
    }

    /// <summary>Pauses or plays on; a finished replay plays again from the start.</summary>
    public void TogglePause()
    {
        if (Finished)
        {
            Restart();
            return;
        }

        Paused = !Paused;
    }

    /// <summary>Pauses, and shows the next move at once, with the clock at the step it was played on.</summary>
    public void StepForward()
    {
        if (Solve is null)
        {
            return;
        }

        Paused = true;
        if (MovesShown < moves.Length)
        {
            MovesShown++;
            var step = MovesShown == moves.Length ? EndStep : Math.Max(Position, moves[MovesShown - 1].Step);
            clock = Math.Max(clock, step * TicksPerStep);
        }
    }

    /// <summary>Plays at <paramref name="speed"/> times the speed played: 1, 2 or 4; any other is left alone.</summary>
    public void SetSpeed(int speed)
    {
        var index = Array.IndexOf(Speeds, speed);
        if (index >= 0)
        {
            speedIndex = index;
        }
    }

    /// <summary>Normal, double, four times, and round again.</summary>
    public void NextSpeed() => speedIndex = (speedIndex + 1) % Speeds.Length;

    private void CatchUp()
    {
        while (MovesShown < moves.Length && moves[MovesShown].Step <= Position)
        {
            MovesShown++;
        }
    }
}
