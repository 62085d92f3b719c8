using LatinShift.Engine;
using LatinShift.Engine.Scenes;
using LatinShift.Puzzle;
using LatinShift.Puzzle.Solving;

namespace LatinShift.Game.Solving;

/// <summary>
/// Solves boards on a worker thread and hands the answers to the game on the main thread, through the
/// platform's main-thread queue, so no frame ever waits for a search. An answer is handed over only while
/// the board it was asked for is still the board on screen: once the player has moved, a late answer is
/// dropped. A 5 × 5 board may first be answered with the shortest solution found so far, marked not
/// optimal, and then again with the final answer.
/// Use one runner per kind of question (the par, the hint): asking again cancels the question before.
/// A search whose board has left the screen (the player moved, the game or its scene is gone) is stopped
/// within <see cref="StillWantedPeriod"/>, so it does not keep worker threads busy until its budget.
/// </summary>
public sealed class SolverRunner : IDisposable
{
    /// <summary>While an answer is awaited the loop looks at the main-thread queue this often, even when nothing moves.</summary>
    public static readonly TimeSpan PollPeriod = TimeSpan.FromSeconds(SceneRuntime.FixedStep);

    /// <summary>How often a running search asks the main thread whether its board is still on screen.</summary>
    public static readonly TimeSpan StillWantedPeriod = TimeSpan.FromMilliseconds(100);

    private readonly Platform platform;
    private readonly Func<Grid?> boardOnScreen;
    private readonly Func<Grid, TimeSpan, Action<Solution>, CancellationToken, Solution> solve;
    private CancellationTokenSource? asking;
    private int question;
    private (Grid Board, Solution Solution)? lastAnswer;

    /// <param name="boardOnScreen">The board the player sees now, or null when no game is on; read on the main thread.</param>
    public SolverRunner(Platform platform, Func<Grid?> boardOnScreen)
        : this(platform, boardOnScreen, Solver.Solve)
    {
    }

    /// <param name="solve">Searches as <see cref="Solver.Solve(Grid, TimeSpan, Action{Solution}?, CancellationToken)"/> does.</param>
    internal SolverRunner(Platform platform, Func<Grid?> boardOnScreen, Func<Grid, TimeSpan, Action<Solution>, CancellationToken, Solution> solve)
    {
        ArgumentNullException.ThrowIfNull(platform);
        ArgumentNullException.ThrowIfNull(boardOnScreen);
        this.platform = platform;
        this.boardOnScreen = boardOnScreen;
        this.solve = solve;
    }

    private static int waitingRunners;
    private bool waiting;

    /// <summary>True from a question until its final answer is handed over or dropped.</summary>
    public bool Waiting
    {
        get => waiting;
        private set
        {
            if (value != waiting)
            {
                waiting = value;
                Interlocked.Add(ref waitingRunners, value ? 1 : -1);
            }
        }
    }

    /// <summary>For a loop that sleeps while nothing moves: how soon it must wake to hand over an answer, or null.</summary>
    public TimeSpan? UntilDue => Waiting ? PollPeriod : null;

    /// <summary>As <see cref="UntilDue"/>, for every runner of the program at once: the window's loop asks this.</summary>
    public static TimeSpan? UntilAnyDue => Volatile.Read(ref waitingRunners) > 0 ? PollPeriod : null;

    /// <summary>
    /// Asks for a shortest solution of <paramref name="board"/>, searched for at most <paramref name="budget"/>
    /// once a first solution is found. <paramref name="answered"/> runs on the main thread. Call on the main thread.
    /// </summary>
    public void Ask(Grid board, TimeSpan budget, Action<Solution> answered)
    {
        ArgumentNullException.ThrowIfNull(board);
        ArgumentNullException.ThrowIfNull(answered);
        Cancel();
        var asked = ++question;
        Waiting = true;
        if (lastAnswer is { } last && last.Board.Equals(board) && last.Solution.IsOptimal)
        {
            // The same board again, say a hint asked for twice without a move between: no search needed.
            platform.MainThread.Post(() => HandOver(asked, board, last.Solution, final: true, answered));
            return;
        }

        var cancel = new CancellationTokenSource();
        asking = cancel;
        var mainThread = platform.MainThread;
        // A pool thread rather than a thread of its own: starting a thread costs the main thread far more
        // than handing work to the pool, at every new game, and a search seldom lasts a second.
        Task.Run(
            () =>
            {
                Action dropIfGone = () => DropIfGone(asked, board);
                using var stillWanted = new Timer(_ => mainThread.Post(dropIfGone), null, StillWantedPeriod, StillWantedPeriod);
                try
                {
                    var solution = solve(board, budget, bound => mainThread.Post(() => HandOver(asked, board, bound, final: false, answered)), cancel.Token);
                    mainThread.Post(() => HandOver(asked, board, solution, final: true, answered));
                }
                catch (OperationCanceledException)
                {
                    // Asked again, or dropped: the newer question has taken over.
                }
                catch (Exception failure)
                {
                    mainThread.Post(() => Failed(asked, failure));
                }
                finally
                {
                    cancel.Dispose();
                }
            },
            CancellationToken.None);
    }

    /// <summary>Stops the question in flight; nothing more is answered for it. Call on the main thread.</summary>
    public void Cancel()
    {
        question++;
        Waiting = false;
        if (asking is { } running)
        {
            asking = null;
            try
            {
                running.Cancel();
            }
            catch (ObjectDisposedException)
            {
                // The search had already finished.
            }
        }
    }

    public void Dispose() => Cancel();

    private void HandOver(int asked, Grid board, Solution solution, bool final, Action<Solution> answered)
    {
        if (asked != question)
        {
            return;
        }

        if (final)
        {
            Waiting = false;
            asking = null;
            lastAnswer = (board, solution);
        }

        if (board.Equals(boardOnScreen()))
        {
            answered(solution);
        }
        else if (!final)
        {
            // The board has changed meanwhile: this question is over.
            Cancel();
        }
    }

    private void DropIfGone(int asked, Grid board)
    {
        if (asked == question && !board.Equals(boardOnScreen()))
        {
            Cancel();
        }
    }

    private void Failed(int asked, Exception failure)
    {
        if (asked == question)
        {
            Waiting = false;
            asking = null;
            platform.Log.Write("Solver failed " + failure.GetType().Name + ": " + failure.Message);
        }
    }
}
