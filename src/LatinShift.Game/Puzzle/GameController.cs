using LatinShift.Engine.Diagnostics;
using LatinShift.Engine.Rendering;
using LatinShift.Engine.Scenes;
using LatinShift.Game.Cards;
using LatinShift.Game.Commands;
using LatinShift.Game.Hints;
using LatinShift.Game.History;
using LatinShift.Game.Movement;
using LatinShift.Game.Scenes;
using LatinShift.Game.Scenes.Layout;
using LatinShift.Game.Services;
using LatinShift.Puzzle;
using LatinShift.Puzzle.History;

namespace LatinShift.Game.Puzzle;

/// <summary>
/// The main screen's puzzle: the board and its shifts, the size menu, the scramble, the timer,
/// victory with best times, and the back key. The game itself is <see cref="session"/>: its grid, its
/// moves and its clock. The tiles on <see cref="board"/> show it; every committed move changes the
/// session first and is then mirrored on the tiles, so the two always agree.
/// </summary>
public sealed class GameController : Component
{
    public const string BestScoreKeyPrefix = "best_score_";

    /// <summary>The victory's word for a best time that could not be stored and lasts until the game closes.</summary>
    public const string SessionBestText = "Best this session";

    public static GameController? instance;

    public SceneObject[] tiles = [];
    public Board board = new(0);
    public int size = 5;
    public float floatSize = 5f;
    public float extremePosition;

    public SceneObject winText = null!;
    public SceneObject panel = null!;
    public SceneObject selectText = null!;
    public SceneObject timerPanel = null!;
    public SceneObject timerText = null!;
    public SceneObject microTimerText = null!;
    public SceneObject helpButton = null!;
    public SceneObject bestScoreMessage = null!;
    public SceneObject leaderboardText = null!;
    public SceneObject leaderboardPanel = null!;

    /// <summary>The screen's layout, which scales the board to the room the window gives it.</summary>
    public ScreenLayout layout = null!;

    public float timePassed;
    public bool gameOver = true;
    public bool isOnMainScreen = true;
    public float coolDown;

    /// <summary>The game being played, or the one just won; null on the menu.</summary>
    public PuzzleSession? session;

    // How the current game's board was mixed, kept for a restart.
    private Deal? dealt;

    // The server's board the current game plays, whose result goes to the online leaderboard; null for a local game.
    private OnlineBoard? onlineBoard;

    // The size whose board was asked of the server and has not come yet; picking a size again meanwhile does nothing.
    private int? awaitedBoard;

    // Counts the boards asked of the server, so that an answer that comes after the player went back to the
    // menu (and maybe asked again) starts nothing.
    private int boardRequests;

    // What became of the current game's result on the server; null until an online game is won.
    private OnlineResult? onlineResult;

    // Set for an online game that replaced one left unfinished, which the server counts as given up.
    private bool replacedUnfinished;

    // The sizes of the server's boards left unsolved in this run: the server gives one up when its size is asked for again.
    private readonly HashSet<int> unfinishedOnline = [];

    // Why the current game is not an online one; none while it is.
    private LocalReason localReason = LocalReason.NoServer;

    // The boards dealt since the screen opened: one dealt again (its ID typed after it was left) is practice.
    private readonly HashSet<Grid> dealtBoards = [];

    // The day of the daily being played, or null for any other game.
    private string? dailyDate;

    // The server's clock of the daily being played, which runs from its first issue and through pauses; null
    // for any other game, and for a daily already played, which is practice on a clock of its own.
    private SavedDaily? dailyClock;

    /// <summary>Raised once a new game's board is laid out and scrambled, after "game_started" is sent.</summary>
    public event Action<PuzzleSession>? GameStarted;

    /// <summary>Raised when the board is found solved, once the best time has been dealt with.</summary>
    public event Action<PuzzleSession>? GameWon;

    /// <summary>Raised when the player leaves a game for the menu, won or not.</summary>
    public event Action? GameLeft;

    /// <summary>While <see cref="GameLeft"/> is raised: true when the game left was a daily on the server's clock, not yet won.</summary>
    public bool LeftUnfinishedDaily { get; private set; }

    /// <summary>Raised for every move committed to the session, once its tiles show it and before the victory check.</summary>
    public event Action<LoggedMove>? MoveCommitted;

    public override void OnCreated() => Singleton.Claim(ref instance, this);

    public override void OnStarted()
    {
        // Made once at the largest size: every smaller game uses the grid's lower-left corner.
        board = new Board(BoardSizes.Largest);
        Highlighter.instance!.SetupHighlights(BoardSizes.Largest);

        // The menu shows the best times: as stored now, another copy of the game may have run meanwhile.
        Runtime.Platform.Settings.Reload();
    }

    public override void OnFixedStep()
    {
        if (!gameOver && !PauseController.Holds)
        {
            // Counted in whole fixed steps: 0.02 s added up in floats drifts (a second in half an hour),
            // and the time would part from the moves' own clock, which the history and the victory read.
            timePassed = MathF.Round((timePassed + fixedStep) / fixedStep) * fixedStep;
            session?.Tick();
            ShowTime(timePassed);
        }

        // A daily's clock is the server's: it runs while the game is paused, and a frame that lagged does not hold it back.
        if (!gameOver && dailyClock is { } serverClock && session is { } daily)
        {
            daily.AdvanceTo(serverClock.StepAt(Now));
            if (daily.Step * fixedStep > timePassed + (fixedStep * 0.5f))
            {
                timePassed = daily.Step * fixedStep;
                ShowTime(timePassed);
            }
        }

        var c = coolDown;
        if (c > 0f)
        {
            c -= fixedStep;
            coolDown = c;
        }

        if (c < 0f)
        {
            coolDown = 0f;
        }

        // An open card takes the back key before the screen, and at once: closing a replay and then the
        // statistics under it are two quick presses, not two presses the lock-out keeps apart. The press
        // that closed a card still starts the lock-out for leaving, so a quick second press that meant to
        // close the card again does not quit the game or give up the board.
        if (Runtime.Input.BackHeld && CardHost.instance is { AnyOpen: true, IsDestroyed: false } cards)
        {
            Runtime.Input.ConsumeBack();
            cards.TakeBack();
            coolDown = 2f;
        }
        else if (Runtime.Input.BackHeld && coolDown == 0f)
        {
            if (CommandController.instance is { IsDestroyed: false } commands && commands.TakeBack())
            {
                coolDown = 2f;
            }
            else if (Runtime.Platform.WindowMode.LeaveFullScreen())
            {
                // Full screen is left before the game is: the press is used up, and the next one goes on at once.
                Runtime.Input.ConsumeBack();
            }
            else
            {
                coolDown = 2f;
                BackSelected();
            }
        }
    }

    /// <summary>
    /// Starts a game of size <paramref name="level"/> with a board of its own: with a leaderboard server set,
    /// the board the server issues, or a local one when the server does not answer in time. The menu, the
    /// New command and the victory's size buttons all come here; a game being played goes on until the
    /// server's board is there, and the server counts it as given up.
    /// </summary>
    public void SelectLevel(int level)
    {
        if (GameServicesController.instance?.online is not { IsEnabled: true } online)
        {
            StartGame(level, null, LocalReason.NoServer);
            return;
        }

        if (awaitedBoard is not null)
        {
            return;
        }

        awaitedBoard = level;
        var request = ++boardRequests;
        online.RequestBoard(level, issued =>
        {
            if (request != boardRequests)
            {
                return;
            }

            awaitedBoard = null;
            if (GameObject.Scene is null || IsDestroyed)
            {
                return;
            }

            StartGame(level, issued?.Id is { } id ? ReplayOf(id) : null, issued is null ? LocalReason.ServerUnreachable : LocalReason.None, issued);
        });
    }

    /// <summary>The size of the board asked of the server and not come yet, or null while none is awaited.</summary>
    public int? AwaitedBoard => awaitedBoard;

    /// <summary>The server's board the current game plays, or null for a local game.</summary>
    public OnlineBoard? OnlineBoard => onlineBoard;

    /// <summary>The wall clock a daily's time is read from: the server started it, and it runs on in wall time.</summary>
    public DateTimeOffset Now => Runtime.Platform.Clock.GetUtcNow();

    /// <summary>The day of the daily being played ("2027-01-03"), or null for any other game or on the menu.</summary>
    public string? DailyDate => isOnMainScreen ? null : dailyDate;

    /// <summary>The server's clock of the daily being played, or null when the game's clock is its own.</summary>
    public SavedDaily? DailyClock => isOnMainScreen ? null : dailyClock;

    /// <summary>
    /// Starts today's daily as the server issued it: its board, on the server's clock, which has run since
    /// the game was first issued. A daily already played, or dealt before in this run, is practice, on this
    /// computer and on a clock from zero for one already played.
    /// </summary>
    public void StartDaily(DailyGame daily)
    {
        ArgumentNullException.ThrowIfNull(daily);
        var seen = daily.Done || dealtBoards.Contains(daily.Board) || SolveHistoryController.instance?.HasPlayed(daily.Board, null) == true;
        var serverClock = daily.Done ? null : new SavedDaily(daily.Date, (Now - daily.Elapsed).ToUnixTimeMilliseconds());
        var online = seen ? null : new OnlineBoard(daily.ServerGameId, null, daily.Size, daily.Date);
        Runtime.Platform.Log.Write($"Daily: {daily.Date} {daily.Size} x {daily.Size}{(seen ? ", played before: practice" : string.Empty)}");
        StartGame(daily.Size, new Deal(new ScrambleResult(daily.Board, []), null), seen ? LocalReason.DailyPlayed : LocalReason.None, online, daily: (daily.Date, serverClock));
    }

    /// <summary>A past day's daily, dealt by its game ID, as practice: its day is over and its games can be watched.</summary>
    public void PlayPastDaily(GameId id, string date) =>
        StartGame(id.Size, ReplayOf(id), LocalReason.DailyOver, daily: (date, null));

    /// <summary>What became of the won online game's result, as far as the server has said; null before the win or for a local game.</summary>
    public OnlineResult? OnlineResult => onlineResult;

    /// <summary>True for an online game asked for while another online game was still being played: the server gave that one up.</summary>
    public bool ReplacedUnfinished => replacedUnfinished;

    /// <summary>How the current game's board was mixed, or null on the menu.</summary>
    public Deal? Dealt => isOnMainScreen ? null : dealt;

    /// <summary>Why the current game is not online, or <see cref="LocalReason.None"/> while it is.</summary>
    public LocalReason LocalReason => localReason;

    /// <summary>
    /// Starts the game that <paramref name="id"/> names: its size and its board, on this computer. A board
    /// already in the history, or dealt since the screen opened, is practice.
    /// </summary>
    public void PlayGameId(GameId id) => StartGame(id.Size, ReplayOf(id), LocalReason.TypedId);

    /// <summary>
    /// Starts the game being played (or just won) again from its scrambled board, with the clock and the
    /// moves at zero, as practice: the board is known now. Its hints stay counted. Nothing happens on the menu.
    /// </summary>
    public void Restart()
    {
        if (!isOnMainScreen && dealt is { } same)
        {
            // A daily started again keeps the server's clock: it is the same attempt, now practice.
            StartGame(size, same, LocalReason.Restart, hintsSeen: session?.HintsUsed ?? 0, daily: dailyDate is { } day ? (day, dailyClock) : null);
        }
    }

    /// <summary>
    /// Starts a game; <paramref name="online"/> is the server's board it plays. A restart or a typed game ID
    /// is a local game: the server's clock for its board began before. A board the player has seen is practice.
    /// </summary>
    private void StartGame(int level, Deal? deal, LocalReason why, OnlineBoard? online = null, int hintsSeen = 0, (string Date, SavedDaily? Clock)? daily = null)
    {
        awaitedBoard = null;
        boardRequests++;

        // A daily neither gives up the open board of its size on the server nor is given up by one.
        replacedUnfinished = online is { Daily: null } && !unfinishedOnline.Add(level);
        dailyDate = daily?.Date;
        dailyClock = daily?.Clock;
        onlineBoard = online;
        onlineResult = null;
        localReason = online is null ? (why == LocalReason.None ? LocalReason.ServerUnreachable : why) : LocalReason.None;
        ShowGameScreen();
        DestroyLevel();
        floatSize = level;
        extremePosition = (level - 1) * 0.5f;
        layout.BoardCells = level;
        size = level;
        var startStep = dailyClock?.StepAt(Now) ?? 0;
        timePassed = startStep * fixedStep;
        ShowTime(timePassed);
        SetupPuzzle(deal ?? Deal(level), why is LocalReason.Restart or LocalReason.DailyPlayed or LocalReason.DailyOver, hintsSeen, startStep);
        Runtime.Platform.Analytics.CustomEvent("game_started", LevelParameters());
        if (session is { } started)
        {
            GameStarted?.Invoke(started);
        }
    }

    /// <summary>
    /// Goes on with a game kept from an earlier run: <paramref name="resumed"/> as it stood, its board mixed by
    /// <paramref name="scramble"/>, on the server's board <paramref name="online"/> or on this computer. Its
    /// tiles are laid out and moved as the game's moves moved them, and the clock shows the time it had.
    /// </summary>
    /// <param name="daily">The server's clock of a daily continued; its time goes on from where that clock stands now.</param>
    public void Continue(PuzzleSession resumed, IReadOnlyList<LineShift> scramble, OnlineBoard? online, SavedDaily? daily = null)
    {
        ArgumentNullException.ThrowIfNull(resumed);
        var level = resumed.Start.Size;
        awaitedBoard = null;
        boardRequests++;
        replacedUnfinished = false;
        dailyDate = daily?.Date ?? online?.Daily;
        dailyClock = daily;
        if (online is { Daily: null })
        {
            // The server still counts its board as being played: asking for another of its size gives it up.
            unfinishedOnline.Add(level);
        }

        onlineBoard = online;
        onlineResult = null;
        localReason = online is null ? LocalReason.Continued : LocalReason.None;
        ShowGameScreen();
        DestroyLevel();
        floatSize = level;
        extremePosition = (level - 1) * 0.5f;
        size = level;
        layout.BoardCells = level;
        LineShifts.LayOut(GameObject.Scene!, tiles, board, extremePosition, resumed.Current);
        dealt = new Deal(new ScrambleResult(resumed.Start, scramble), resumed.Id);
        dealtBoards.Add(resumed.Start);
        session = resumed;
        timePassed = resumed.Step * fixedStep;
        ShowTime(timePassed);
        HighLightAndCheckVictory();
        GameStarted?.Invoke(resumed);
    }

    public void TutorialSelected() => Runtime.LoadScene(SceneNames.Tutorial);

    public void BackSelected()
    {
        if (isOnMainScreen)
        {
            Runtime.Quit();
            return;
        }

        Runtime.Platform.Settings.Reload();
        LeftUnfinishedDaily = dailyClock is not null && session is { IsSolved: false };
        awaitedBoard = null;
        boardRequests++;
        panel.SetActive(true);
        timePassed = 0f;
        gameOver = true;
        selectText.SetActive(true);
        timerPanel.SetActive(false);
        helpButton.SetActive(true);
        leaderboardPanel.SetActive(true);
        leaderboardText.SetActive(true);
        winText.SetActive(false);
        bestScoreMessage.SetActive(false);
        DestroyLevel();
        session = null;
        isOnMainScreen = true;
        GameLeft?.Invoke();
        dailyDate = null;
        dailyClock = null;
    }

    public void HighLightAndCheckVictory()
    {
        Runtime.Platform.Log.Write("HighLight");
        var solved = session is { } game
            ? Highlighter.instance!.HighLight(game.Current, board) && game.IsSolved
            : Highlighter.instance!.HighLight(board, size);
        if (!solved)
        {
            return;
        }

        winText.SetActive(true);
        Runtime.Platform.Analytics.CustomEvent("game_won", LevelParameters());
        panel.SetActive(true);
        gameOver = true;

        // Only a fresh board played without help sets a best and goes to a leaderboard; every game is kept.
        if (session is { IsRanked: false } unranked)
        {
            LabelOf(bestScoreMessage).Text = unranked.IsAssisted ? ParText.AssistedVictory : PracticeText.Victory;
            bestScoreMessage.SetActive(true);
            if (onlineBoard is { } hinted)
            {
                // Not sent, as the server would rank it; but solved, so the next board of its size is not
                // told as giving up a game left unfinished.
                unfinishedOnline.Remove(hinted.Size);
            }
        }
        else
        {
            SubmitOnline();
            if (BestTimes.Record(Runtime.Platform.Settings, size, timePassed) is var outcome && outcome != BestTimeOutcome.NotBetter)
            {
                LabelOf(bestScoreMessage).Text = outcome == BestTimeOutcome.Stored
                    ? "New " + NumberText.Decimal(size) + "x" + NumberText.Decimal(size) + " Best Score!"
                    : SessionBestText;
                bestScoreMessage.SetActive(true);
                GameServicesController.instance!.SubmitLeaderBoardScore(size, timePassed, session?.MoveCount);
            }
        }

        if (session is { } won)
        {
            SolveHistoryController.instance?.Record(SolveRecord.FromSession(won, HintController.instance?.ProvenPar, DateTimeOffset.UtcNow) with { Daily = dailyDate });
            GameWon?.Invoke(won);
        }

        timePassed = 0f;
    }

    /// <summary>
    /// Commits a move to the session and shows it on the tiles, which the slide has already carried there
    /// (<paramref name="withTranslation"/> false) or which jump there (true). An undo or redo must name the
    /// shift the session expects. Returns the logged move, or null when no game takes moves (none is
    /// running, or it is solved, or there is nothing to undo or redo). Checking for victory is the
    /// caller's next step.
    /// </summary>
    public LoggedMove? CommitShift(LineShift shift, MoveKind kind = MoveKind.Play, bool withTranslation = false)
    {
        if (session is not { IsSolved: false } game || shift.Cells < 1)
        {
            return null;
        }

        var expected = kind switch
        {
            MoveKind.Undo => game.UndoShift,
            MoveKind.Redo => game.RedoShift,
            _ => shift,
        };
        if (expected is null)
        {
            return null;
        }

        if (expected != shift)
        {
            throw new InvalidOperationException($"The session's {kind} is {expected}, not {shift}.");
        }

        var logged = kind switch
        {
            MoveKind.Undo => game.Undo()!.Value,
            MoveKind.Redo => game.Redo()!.Value,
            _ => game.Commit(shift),
        };
        LineShifts.Apply(board, size, shift, withTranslation);
        MoveCommitted?.Invoke(logged);
        return logged;
    }

    /// <summary>A one-cell move of row <paramref name="row"/> to the right, committed to the game.</summary>
    public void ShiftRight(int row, bool withTranslation) => CommitShift(new LineShift(ShiftDirection.Right, row, 1), withTranslation: withTranslation);

    public void ShiftLeft(int row, bool withTranslation) => CommitShift(new LineShift(ShiftDirection.Left, row, 1), withTranslation: withTranslation);

    public void ShiftUp(int column, bool withTranslation) => CommitShift(new LineShift(ShiftDirection.Up, column, 1), withTranslation: withTranslation);

    public void ShiftDown(int column, bool withTranslation) => CommitShift(new LineShift(ShiftDirection.Down, column, 1), withTranslation: withTranslation);

    private void ShowGameScreen()
    {
        isOnMainScreen = false;
        panel.SetActive(false);
        selectText.SetActive(false);
        gameOver = false;
        timerPanel.SetActive(true);
        winText.SetActive(false);
        helpButton.SetActive(false);
        bestScoreMessage.SetActive(false);
        leaderboardPanel.SetActive(false);
        leaderboardText.SetActive(false);
    }

    public void DestroyLevel()
    {
        BoardMovementController.instance?.AbandonMove();
        LineShifts.DestroyTiles(board, size);
    }

    /// <summary>
    /// An online game's every unassisted win goes to the server, which keeps each player's best for all time,
    /// the week and the day; it is on disk in the outbox before the victory shows.
    /// </summary>
    private void SubmitOnline()
    {
        if (onlineBoard is { } played && session is { IsSolved: true } won)
        {
            unfinishedOnline.Remove(played.Size);
            onlineResult = GameServicesController.instance?.online.Submit(played, won);
        }
    }

    private static TextLabel LabelOf(SceneObject target) =>
        target.GetComponent<TextLabel>() ?? throw new InvalidOperationException($"\"{target.Name}\" has no text label.");

    private Dictionary<string, object> LevelParameters() =>
        new() { ["level"] = NumberText.Decimal(size) + "x" + NumberText.Decimal(size) };

    /// <summary>
    /// The running time reads as the best time and the leaderboard will show it: the fixed steps add up
    /// in floats a hair short of the true time (0.1 s as 0.0999999), so its hundredths are not cut
    /// from the float but from the whole milliseconds that will be stored.
    /// </summary>
    private void ShowTime(float t)
    {
        var shown = ClockText.ShownMilliseconds(t);
        LabelOf(timerText).Text = ClockText.MinutesAndSeconds(ClockText.WholeSecondsOf(shown));
        LabelOf(microTimerText).Text = ClockText.HundredthsOf(ClockText.HundredthsPartOf(shown));
    }

    /// <summary>
    /// Lays out the ordered board and mixes it as the deal says, shifting the tiles with each move so that
    /// they end where the scrambled grid says; that grid starts the session.
    /// </summary>
    private void SetupPuzzle(Deal deal, bool restarted, int hintsSeen, long startStep)
    {
        LineShifts.LayOut(GameObject.Scene!, tiles, board, extremePosition, deal.Scramble.Grid);
        dealt = deal;
        var start = deal.Scramble.Grid;
        var seen = restarted || !dealtBoards.Add(start) || SolveHistoryController.instance?.HasPlayed(start, deal.Id) == true;
        session = new PuzzleSession(start, deal.Id, practice: seen, hintsUsed: hintsSeen, startStep: startStep);
        HighLightAndCheckVictory();
    }

    /// <summary>
    /// A new board for a game of <paramref name="level"/>: named by the next seed of the game's random
    /// source, so that its ID deals it again anywhere; mixed with the source's own draws only when the
    /// source names no seeds.
    /// </summary>
    private Deal Deal(int level)
    {
        var random = Runtime.Platform.Random;
        return random.NextGameSeed() is { } seed
            ? ReplayOf(new GameId(level, seed))
            : new Deal(LatinShift.Puzzle.Scramble.Run(level, random.Range), null);
    }

    private static Deal ReplayOf(GameId id) => new(id.Scramble(), id);
}
