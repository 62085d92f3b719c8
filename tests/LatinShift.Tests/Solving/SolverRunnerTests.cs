/*
 * Checks that SolverRunner searches in the background yet hands its answers over through the
 * platform's main-thread queue, and only for the board still on screen. A test sets onScreen,
 * which the runner reads through a delegate, calls Ask, and then runs the queue itself in place of
 * the game's frames. Record collects each solution with the thread it came on. No answer can
 * arrive unless a test pumps the queue, which lets a test change the board between question and
 * answer. Most tests use the real solver; one passes its own search to watch it being cancelled.
 */
using System.Diagnostics;
using LatinShift.Engine;
using LatinShift.Game.Solving;
using LatinShift.Puzzle;
using LatinShift.Puzzle.Solving;

namespace LatinShift.Tests.Solving;

public sealed class SolverRunnerTests
{
    /// <summary>
    /// Shorter than the 30 s PumpUntilAnswered waits, so a search that uses all of it can still
    /// answer before the helper gives up.
    /// </summary>
    private static readonly TimeSpan Budget = TimeSpan.FromSeconds(20);

    private readonly Platform platform = new();
    private readonly List<(Solution Solution, int Thread)> answers = [];
    /// <summary>
    /// The runner reads this anew through its delegate, so assigning it acts as a move by the
    /// player, and null as no game at all.
    /// </summary>
    private Grid? onScreen;

    [Fact]
    public void The_answer_comes_on_the_thread_that_runs_the_main_thread_queue_and_solves_the_board()
    {
        var board = Scramble.FromSeed(4, 7).Grid;
        onScreen = board;
        using var runner = new SolverRunner(platform, () => onScreen);

        runner.Ask(board, Budget, Record);
        Assert.Equal(SolverRunner.PollPeriod, runner.UntilDue);
        PumpUntilAnswered(runner);

        var (solution, thread) = Assert.Single(answers);
        // The test's own thread runs the queue, so an answer called directly from the search's
        // thread would carry another id.
        Assert.Equal(Environment.CurrentManagedThreadId, thread);
        Assert.True(solution.IsOptimal);
        Assert.True(Solved(board, solution));
        // Null once everything is handed over: the runner has no further poll to wake for.
        Assert.Null(runner.UntilDue);
    }

    [Fact]
    public void A_5x5_board_is_answered_with_a_first_solution_and_then_with_the_shortest()
    {
        var board = Scramble.FromSeed(5, 2).Grid;
        onScreen = board;
        using var runner = new SolverRunner(platform, () => onScreen);

        runner.Ask(board, Budget, Record);
        PumpUntilAnswered(runner);

        Assert.True(answers.Count >= 2, "A first solution, then the shortest.");
        Assert.All(answers[..^1], answer => Assert.False(answer.Solution.IsOptimal));
        Assert.True(answers[^1].Solution.IsOptimal);
        var bounds = answers[..^1].Select(answer => answer.Solution.Length).ToList();
        // Holds only if the lengths strictly fall: 30, 28, 28 would be compared with 30, 28 and
        // fail.
        Assert.Equal(bounds.OrderDescending().Distinct(), bounds);
        // The last answer may be as long as the one before it, when the search proves that one to
        // be the shortest already.
        Assert.InRange(answers[^1].Solution.Length, 0, bounds[^1]);
        Assert.All(answers, answer => Assert.True(Solved(board, answer.Solution)));
    }

    [Fact]
    public void A_7x7_board_is_answered_with_a_first_solution_then_shorter_ones_until_its_budget()
    {
        var board = Scramble.FromSeed(7, 5).Grid;
        onScreen = board;
        using var runner = new SolverRunner(platform, () => onScreen);

        runner.Ask(board, TimeSpan.FromSeconds(1), Record);
        PumpUntilAnswered(runner);

        Assert.True(answers.Count >= 2, "A first solution, then the best the budget found.");
        Assert.All(answers, answer => Assert.True(Solved(board, answer.Solution)));
        Assert.All(answers, answer => Assert.False(answer.Solution.IsOptimal));
        var lengths = answers[..^1].Select(answer => answer.Solution.Length).ToList();
        Assert.Equal(lengths.OrderDescending().Distinct(), lengths);
        // When the budget ends, the best solution so far is handed over once more as the final
        // answer, so the last two lengths are equal. The falling order is therefore checked
        // without the last.
        Assert.Equal(lengths[^1], answers[^1].Solution.Length);
        Assert.False(runner.Waiting);
    }

    [Fact]
    public void An_answer_for_a_board_the_player_has_changed_meanwhile_is_dropped()
    {
        var board = Scramble.FromSeed(4, 3).Grid;
        onScreen = board;
        using var runner = new SolverRunner(platform, () => onScreen);

        runner.Ask(board, Budget, Record);
        // Changed before the queue has run, so even a search that is already done cannot have
        // delivered its answer yet.
        onScreen = board.Apply(LineShift.Parse("R0+1"));
        PumpUntilAnswered(runner);

        Assert.Empty(answers);
    }

    [Fact]
    public void Asking_again_or_cancelling_drops_what_the_earlier_question_would_have_answered()
    {
        var first = Scramble.FromSeed(5, 0).Grid;
        var second = Scramble.FromSeed(3, 0).Grid;
        onScreen = second;
        using var runner = new SolverRunner(platform, () => onScreen);

        runner.Ask(first, Budget, Record);
        runner.Ask(second, Budget, Record);
        PumpUntilAnswered(runner);
        // Both questions share one callback, so a single answer that solves the second board shows
        // that the first question reported nothing.
        var (solution, _) = Assert.Single(answers);
        Assert.True(Solved(second, solution));

        answers.Clear();
        onScreen = first;
        runner.Ask(first, Budget, Record);
        runner.Cancel();
        Assert.False(runner.Waiting);
        // Pumps for a fixed time because Waiting is already false after Cancel, and
        // PumpUntilAnswered would return at once without giving a stray answer time to appear.
        Pump(TimeSpan.FromMilliseconds(200));
        Assert.Empty(answers);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_search_whose_board_leaves_the_screen_is_stopped_long_before_its_budget(bool gameGone)
    {
        var board = Scramble.FromSeed(5, 38).Grid;
        onScreen = board;
        // Declared before the runner because using declarations are disposed in reverse order: the
        // event outlives the runner whose search sets it.
        using var stopped = new ManualResetEventSlim();
        using var runner = new SolverRunner(platform, () => onScreen, (grid, budget, improved, cancel) =>
        {
            // A search that would use its whole budget, as a long 5 × 5 proof does.
            if (cancel.WaitHandle.WaitOne(budget))
            {
                // WaitOne returns true on cancellation and false when the budget runs out, so the
                // event is set only for a search that was stopped.
                stopped.Set();
            }

            // Ends a cancelled search by exception; the line below is reached only if the whole
            // budget went by.
            cancel.ThrowIfCancellationRequested();
            return Solver.Solve(grid, TimeSpan.Zero);
        });

        runner.Ask(board, Budget, Record);
        // Long enough for the runner to look at the board and find it still wanted, so the search
        // must go on.
        Pump(SolverRunner.StillWantedPeriod * 2);
        Assert.False(stopped.IsSet, "The search was stopped while its board was still on screen.");
        Assert.True(runner.Waiting);

        // Either way the searched board is gone: with no game there is no board at all, otherwise
        // one shift makes it a different one.
        onScreen = gameGone ? null : board.Apply(LineShift.Parse("C2-1"));
        var clock = Stopwatch.StartNew();
        // Gives up after 10 s, half the search's budget, so a stop seen here comes well before the
        // budget's end.
        while (!stopped.IsSet && clock.Elapsed < TimeSpan.FromSeconds(10))
        {
            Pump(TimeSpan.FromMilliseconds(10));
        }

        Assert.True(stopped.IsSet, "The search went on after its board had left the screen.");
        Assert.False(runner.Waiting);
        Assert.Empty(answers);
    }

    [Fact]
    public void The_same_board_asked_again_is_answered_from_the_last_answer()
    {
        var board = Scramble.FromSeed(4, 11).Grid;
        onScreen = board;
        using var runner = new SolverRunner(platform, () => onScreen);
        runner.Ask(board, Budget, Record);
        PumpUntilAnswered(runner);

        runner.Ask(board, Budget, Record);
        // Even a remembered answer is not given inside Ask: the runner waits until the queue runs,
        // and one RunPending without any sleep is then enough.
        Assert.True(runner.Waiting);
        platform.MainThread.RunPending();

        Assert.Equal(2, answers.Count);
        Assert.Same(answers[0].Solution, answers[1].Solution);
        Assert.False(runner.Waiting);
    }

    /// <summary>
    /// Applies the moves in order, each to the grid the last one left. With no moves, the board
    /// counts only if it is solved already.
    /// </summary>
    private static bool Solved(Grid board, Solution solution) =>
        solution.Moves.Aggregate(board, (grid, move) => grid.Apply(move)).IsSolved;

    /// <summary>
    /// The id is read inside the callback, so it names the thread that delivered the answer.
    /// </summary>
    private void Record(Solution solution) => answers.Add((solution, Environment.CurrentManagedThreadId));

    /// <summary>Runs the main-thread queue as a frame would, until the runner has nothing more to hand over.</summary>
    private void PumpUntilAnswered(SolverRunner runner)
    {
        var patience = Stopwatch.StartNew();
        while (runner.Waiting)
        {
            Assert.True(patience.Elapsed < TimeSpan.FromSeconds(30), "The solver gave no answer in 30 s.");
            // Gives the search time to work instead of spinning on the queue.
            Thread.Sleep(1);
            platform.MainThread.RunPending();
        }
    }

    /// <summary>
    /// Runs the queue for a set time whether or not the runner is waiting, for tests where no
    /// answer should come.
    /// </summary>
    private void Pump(TimeSpan time)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < time)
        {
            Thread.Sleep(1);
            platform.MainThread.RunPending();
        }
    }
}
