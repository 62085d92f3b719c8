using LatinShift.Engine.Rendering;
using LatinShift.Engine.Scenes;
using LatinShift.Game.Commands;
using LatinShift.Game.History;
using LatinShift.Game.Puzzle;
using LatinShift.Game.Solving;
using LatinShift.Puzzle;
using LatinShift.Puzzle.History;
using LatinShift.Puzzle.Solving;

namespace LatinShift.Game.Hints;

/// <summary>
/// The par and the hints of the main screen's game. When a game starts its board is solved off the
/// window's thread and the par shows ("≤ k" while only a bound is known). A hint (H, or the Hint button)
/// shows the next move of a shortest solution from the board as it stands, as an arrow on its line, until
/// the player moves; the session counts it, and a game with a hint is assisted: it is kept in the history,
/// but sets no best time and goes to no leaderboard, and the screen says so.
/// </summary>
public sealed class HintController : Component
{
    public static HintController? instance;

    /// <summary>How long a search may go on proving a par or a hint shortest, on boards where that takes long.</summary>
    public static readonly TimeSpan ParBudget = TimeSpan.FromSeconds(10);
    public static readonly TimeSpan HintBudget = TimeSpan.FromSeconds(2);

    public SceneObject parText = null!;
    public SceneObject assistedNote = null!;
    public HintArrow arrow = null!;

    /// <summary>The fewest moves that solve the start board, when known (or the shortest found, while <see cref="parProven"/> is false).</summary>
    public int? par;
    public bool parProven;

    private SolverRunner parSearch = null!;
    private SolverRunner hintSearch = null!;
    private PuzzleSession? session;

    /// <summary>A shortest solution known for the board on screen, from its first move on; null when none is known.</summary>
    private List<LineShift>? plan;
    private Grid? planBoard;
    private bool hintWanted;
    private LineShift shown;

    /// <summary>A pause covered the board while the arrow showed: going on shows the same hint again.</summary>
    private bool hintUnderPause;

    /// <summary>Hints shown in the game being played, as its session counts them.</summary>
    public int HintsUsed => session?.HintsUsed ?? 0;

    /// <summary>The par once it is proven the fewest moves, or null while only a bound (or nothing) is known.</summary>
    public int? ProvenPar => parProven ? par : null;

    /// <summary>The move the arrow shows; null while no hint is shown.</summary>
    public LineShift? ShownMove => arrow.IsShown ? shown : null;

    /// <summary>True once the par search of the game has given its last answer.</summary>
    public bool ParSettled { get; private set; }

    public override void OnCreated()
    {
        // The controller of a screen that has closed (the lesson opened) leaves searches that nobody will
        // read; a search keeps its worker threads busy until its budget, so they stop here.
        if (instance is { IsDestroyed: true } closed && !ReferenceEquals(closed, this))
        {
            closed.StopSearching();
        }

        Singleton.Claim(ref instance, this);
    }

    public override void OnStarted()
    {
        // The par is about the game's start board, however far the player has gone since; a hint is
        // about the board as it stands, and no longer wanted once it has changed.
        // A screen that has closed (the lesson opened, the game quit) wants no answer at all.
        parSearch = new SolverRunner(Runtime.Platform, () => IsDestroyed ? null : session?.Start);
        hintSearch = new SolverRunner(Runtime.Platform, () => !IsDestroyed && session is { IsSolved: false } game ? game.Current : null);
        var game = GameController.instance!;
        game.GameStarted += Started;
        game.MoveCommitted += Moved;
        game.GameWon += Won;
        parText.SetActive(false);
        assistedNote.SetActive(false);
        arrow.Hide();
    }

    public override void OnFrame()
    {
        var game = GameController.instance;
        var running = game is { isOnMainScreen: false, gameOver: false } && ReferenceEquals(game.session, session);
        var playing = running && !PauseController.Holds;
        if (!playing && arrow.IsShown)
        {
            arrow.Hide();

            // A pause only covers the board, which can't change under it: the hint the player was given
            // still holds, and asking again would count a second one.
            hintUnderPause = running;
        }
        else if (!running)
        {
            hintUnderPause = false;
        }
        else if (playing && hintUnderPause)
        {
            hintUnderPause = false;
            arrow.Show(shown, session!.Current.Size, CursorCell());
        }

        if (arrow.IsShown)
        {
            // The cursor moves over the board while the hint stands; its ring must never hide the tag.
            arrow.KeepClearOf(CursorCell());
        }

        parText.SetActive(game is { isOnMainScreen: false } && session is not null);
        if (game is { isOnMainScreen: true } && session is not null)
        {
            Forget();
        }
    }

    /// <summary>The cell the keyboard cursor's ring is drawn round, if it is drawn.</summary>
    private static (int Row, int Column)? CursorCell() =>
        KeyboardCursor.instance is { IsDestroyed: false, visible: true } cursor ? cursor.Cell : null;

    /// <summary>H or the Hint button: shows the next move of a shortest solution, finding one first if need be.</summary>
    public void ShowHint()
    {
        if (GameController.instance is not { isOnMainScreen: false, gameOver: false } game || game.session is not { IsSolved: false } current
            || !ReferenceEquals(current, session) || PauseController.Holds)
        {
            return;
        }

        if (arrow.IsShown)
        {
            return;
        }

        if (KnownPlanFor(current.Current))
        {
            Reveal();
            return;
        }

        hintWanted = true;
        Label(parText).Text = ParText.HintSearching;
        var board = current.Current;
        hintSearch.Ask(board, HintBudget, solution =>
        {
            // A 5 × 5 board may first be answered with a bound; the hint waits for the search's last word. A
            // larger board's search goes on shortening for seconds: its first answer is the best known soon.
            if (!hintSearch.Waiting || board.Size > Solver.LargestProven)
            {
                HintFound(current, board, solution);
            }
        });
    }

    private void Started(PuzzleSession started)
    {
        // Restarting a board after its hints were seen starts no unassisted game: the session carries them.
        Forget();
        session = started;
        assistedNote.SetActive(started.IsAssisted);
        Label(parText).Text = ParText.Searching;
        parText.SetActive(true);
        var start = started.Start;
        parSearch.Ask(start, ParBudget, solution => ParFound(started, start, solution, final: !parSearch.Waiting));
    }

    private void Moved(LoggedMove move)
    {
        arrow.Hide();
        hintUnderPause = false;
        if (session is not { } game)
        {
            return;
        }

        // Following the plan keeps the rest of it a shortest solution of the new board; any other move ends it.
        if (plan is { Count: > 0 } && planBoard is not null && planBoard.Apply(plan[0]).Equals(game.Current))
        {
            plan.RemoveAt(0);
            planBoard = game.Current;
        }
        else
        {
            plan = null;
            planBoard = null;
        }

        if (hintWanted)
        {
            hintWanted = false;
            hintSearch.Cancel();
            ShowPar();
        }
    }

    private void Won(PuzzleSession won)
    {
        if (!ReferenceEquals(won, session))
        {
            return;
        }

        parSearch.Cancel();
        hintSearch.Cancel();
        hintWanted = false;
        hintUnderPause = false;
        arrow.Hide();

        // The victory's own line says what an assisted game means now.
        assistedNote.SetActive(false);
        Label(parText).Text = ParText.Victory(won.MoveCount, par, parProven);
    }

    private void ParFound(PuzzleSession game, Grid start, Solution solution, bool final)
    {
        if (!ReferenceEquals(game, session) || game.IsSolved)
        {
            return;
        }

        ParSettled |= final;
        if (par is null || solution.Length < par || (final && solution.IsOptimal))
        {
            par = solution.Length;
            parProven = final && solution.IsOptimal;
        }

        // A shortest solution of the start board is a hint ready for the first move.
        if (final && solution.IsOptimal && game.Current.Equals(start) && plan is null)
        {
            plan = [.. solution.Moves];
            planBoard = start;
        }

        if (!hintWanted)
        {
            ShowPar();
        }
    }

    private void HintFound(PuzzleSession game, Grid board, Solution solution)
    {
        if (!ReferenceEquals(game, session) || !game.Current.Equals(board) || !hintWanted)
        {
            return;
        }

        hintWanted = false;
        plan = [.. solution.Moves];
        planBoard = board;
        ShowPar();
        if (GameController.instance is { gameOver: false } && !PauseController.Holds)
        {
            Reveal();
        }
    }

    private bool KnownPlanFor(Grid board) => plan is { Count: > 0 } && planBoard is not null && planBoard.Equals(board);

    private void Reveal()
    {
        session!.NoteHint();
        assistedNote.SetActive(true);
        shown = plan![0];
        arrow.Show(shown, session!.Current.Size, CursorCell());
    }

    private void ShowPar() => Label(parText).Text = par is { } known ? ParText.Of(known, parProven) : ParText.Searching;

    private void StopSearching()
    {
        parSearch?.Cancel();
        hintSearch?.Cancel();
    }

    /// <summary>The game is over or gone: no search goes on for it and nothing of it stays on screen.</summary>
    private void Forget()
    {
        parSearch.Cancel();
        hintSearch.Cancel();
        session = null;
        plan = null;
        planBoard = null;
        hintWanted = false;
        hintUnderPause = false;
        par = null;
        parProven = false;
        ParSettled = false;
        arrow.Hide();
        assistedNote.SetActive(false);
        parText.SetActive(false);
    }

    private static TextLabel Label(SceneObject target) => target.GetComponent<TextLabel>()!;
}
