using LatinShift.Engine.Diagnostics;
using LatinShift.Engine.Input;
using LatinShift.Engine.Rendering;
using LatinShift.Engine.Scenes;
using LatinShift.Game.Cards.Controls;
using LatinShift.Game.Cards.Statistics;
using LatinShift.Game.Puzzle;
using LatinShift.Game.Scenes;
using LatinShift.Game.Services;
using LatinShift.Puzzle;
using LatinShift.Puzzle.History;

namespace LatinShift.Game.Cards.Replay;

/// <summary>
/// Plays a stored solve on a board of its own, on a card over the statistics card: the clock and the
/// move count under the board, and buttons to pause, step, change the speed and close. The replay's
/// clock runs on the game's fixed steps, the steps its moves were logged on. The back key closes it,
/// back to the statistics. A frame allocates nothing: the texts come from tables made when it opens.
/// </summary>
public sealed class ReplayCard : Card
{
    private static readonly TimeSpan Step = TimeSpan.FromMilliseconds(PuzzleSession.StepMilliseconds);

    public static ReplayCard? instance;

    public ReplayBoard board = null!;
    public TextLabel title = null!;
    public TextLabel subtitle = null!;
    public TextLabel clock = null!;
    public TextLabel hundredths = null!;
    public TextLabel count = null!;
    public SceneObject pauseButton = null!;
    public SceneObject stepButton = null!;
    public SceneObject speedButton = null!;
    public TextLabel pauseLabel = null!;
    public TextLabel speedLabel = null!;

    /// <summary>In the board's place while a game is being downloaded, or when it can't be played.</summary>
    public TextLabel status = null!;

    /// <summary>Under <see cref="status"/>, running while a watched game is on its way.</summary>
    public TextLabel waitDots = null!;

    /// <summary>What only a game being played shows: the board, the clock, the move count, pause, step and speed.</summary>
    public SceneObject[] playingParts = [];

    private string[] moveCounts = [];
    private int[] movesAfter = [0];
    private int shownMoves = -1;
    private long shownMilliseconds = -1;
    private (bool Paused, bool Finished, int Speed)? shownState;

    // For the log, each time a watched game ends: where its last move left the board. Made as it opens.
    private string? endedLine;
    private long waitedSteps;

    public override void OnCreated() => Singleton.Claim(ref instance, this);

    public ReplayPlayer Player { get; } = new();

    /// <summary>True from <see cref="ShowWaiting"/> until the game comes or the card is closed.</summary>
    public bool Waiting { get; private set; }

    public void Open(SolveRecord solve, string description) => Play(solve, "Replay · " + HistoryText.SizeLabel(solve.Size), description);

    /// <summary>Plays a game downloaded from the leaderboard server, headed with its player, time and moves.</summary>
    public void Watch(WatchedGame game)
    {
        ArgumentNullException.ThrowIfNull(game);
        var solve = new SolveRecord(
            game.Board.Size, game.TimeMilliseconds, game.MoveCount, null, 0, DateTimeOffset.UnixEpoch, null, game.Board, MoveLog.Format(game.Moves));
        Play(solve, game.Name, WatchText.Heading(game));
        var final = LatinShift.Puzzle.Replay.Final(game.Board, game.Moves);
        endedLine = "Replay: entry " + NumberText.Decimal(game.EntryId) + " ended on " + final + (final.IsSolved ? ", solved" : ", not solved");
    }

    /// <summary>Opens the card on the note that <paramref name="playerName"/>'s game is on its way; nothing plays yet.</summary>
    public void ShowWaiting(string playerName)
    {
        ShowStatus(playerName, string.Empty, WatchText.Getting(playerName), Palette.MutedInk);
        Waiting = true;
        waitedSteps = 0;
        waitDots.Text = WatchText.Dots[0];
        waitDots.GameObject.SetActive(true);
    }

    /// <summary>Says in plain words why the game can't be watched; nothing plays.</summary>
    public void ShowProblem(string problem) => ShowStatus(title.Text, string.Empty, problem, Palette.Accent);

    private void ShowStatus(string heading, string line, string text, Rgba color)
    {
        Player.Unload();
        Waiting = false;
        title.Text = heading;
        subtitle.Text = line;
        status.Text = text;
        status.Color = color;
        ShowPlayingParts(false);
        OpenIfClosed();
    }

    // Opened again while shown, the card would lose the keyboard's focus when the awaited game comes.
    private void OpenIfClosed()
    {
        if (!IsOpen)
        {
            OpenCard();
        }
    }

    private void Play(SolveRecord solve, string heading, string description)
    {
        Player.Load(solve);
        endedLine = null;
        Waiting = false;
        ShowPlayingParts(true);
        title.Text = heading;
        subtitle.Text = description;
        // Counted as the history counts them: a line shifted again with no other line between is one move.
        movesAfter = LineMoves.Running(solve.LoggedMoves());
        moveCounts = HistoryText.MoveCounts(movesAfter[^1]);
        board.Prepare(solve.Size);
        shownMoves = -1;
        shownMilliseconds = -1;
        shownState = null;
        Show();
        OpenIfClosed();
    }

    public void Close() => Leave();

    /// <summary>Closed, the card waits for nothing: a game that comes afterwards is not shown.</summary>
    public override void Leave()
    {
        Waiting = false;
        waitDots.GameObject.SetActive(false);
        CloseCard();
    }

    public void TogglePause() => Player.TogglePause();

    public void StepForward() => Player.StepForward();

    public void NextSpeed() => Player.NextSpeed();

    /// <summary>Space pauses and plays on, → steps, the typed 1, 2 and 4 set the speed; Tab and the other arrows move the focus over the buttons.</summary>
    public override void OnKeys(KeyboardInput keys)
    {
        var text = keys.Text;
        for (var i = 0; i < text.Length; i++)
        {
            if (text[i] is '1' or '2' or '4')
            {
                Player.SetSpeed(text[i] - '0');
            }
        }

        var presses = keys.Presses;
        for (var i = 0; i < presses.Count && IsOpen; i++)
        {
            var press = presses[i];
            var plain = !press.Control && !press.Alt && !press.Shift;
            if (plain && press.Key == Key.Space)
            {
                TogglePause();
            }
            else if (plain && press.Key == Key.Right)
            {
                StepForward();
            }
            else
            {
                KeyboardFocus.instance?.Navigate(press, GameObject);
            }
        }
    }

    public override void OnFixedStep()
    {
        Player.Advance(Step);
        if (Waiting)
        {
            // The dots go on while the game is on its way, so a slow server is never a still screen.
            waitedSteps++;
            waitDots.Text = WatchText.Dots[(int)(waitedSteps / WatchText.StepsPerDot % WatchText.Dots.Length)];
        }
    }

    public override void OnFrame() => Show();

    private void ShowPlayingParts(bool playing)
    {
        status.GameObject.SetActive(!playing);
        waitDots.GameObject.SetActive(false);
        foreach (var part in playingParts)
        {
            part.SetActive(playing);
        }
    }

    private void Show()
    {
        if (Player.Solve is null)
        {
            return;
        }

        if (Player.MovesShown != shownMoves)
        {
            shownMoves = Player.MovesShown;
            board.Show(Player.Board, Player.LastMove);
            count.Text = moveCounts[movesAfter[shownMoves]];
        }

        var milliseconds = Player.ElapsedMilliseconds;
        if (milliseconds != shownMilliseconds)
        {
            shownMilliseconds = milliseconds;
            clock.Text = ClockText.MinutesAndSeconds(ClockText.WholeSecondsOf(milliseconds));
            hundredths.Text = ClockText.HundredthsOf(ClockText.HundredthsPartOf(milliseconds));
        }

        var state = (Player.Paused, Player.Finished, Player.Speed);
        if (state == shownState)
        {
            return;
        }

        if (Player.Finished && shownState is not { Finished: true } && endedLine is not null)
        {
            Runtime.Platform.Log.Write(endedLine);
        }

        shownState = state;
        pauseLabel.Text = Player.Finished ? HistoryText.Again : Player.Paused ? HistoryText.Play : HistoryText.Pause;
        CardButtons.Look(stepButton, enabled: !Player.Finished, primary: false);
        speedLabel.Text = HistoryText.SpeedLabels[Player.Speed switch { 1 => 0, 2 => 1, _ => 2 }];
        count.Color = Player.Finished ? Palette.Accent : Palette.MutedInk;
        count.Bold = Player.Finished;
    }
}
