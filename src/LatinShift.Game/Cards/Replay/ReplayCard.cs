using LatinShift.Engine.Input;
using LatinShift.Engine.Rendering;
using LatinShift.Engine.Scenes;
using LatinShift.Game.Cards.Controls;
using LatinShift.Game.Cards.Statistics;
using LatinShift.Game.Puzzle;
using LatinShift.Game.Scenes;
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

    private string[] moveCounts = [];
    private int[] movesAfter = [0];
    private int shownMoves = -1;
    private long shownMilliseconds = -1;
    private (bool Paused, bool Finished, int Speed)? shownState;

    public override void OnCreated() => Singleton.Claim(ref instance, this);

    public ReplayPlayer Player { get; } = new();

    public void Open(SolveRecord solve, string description)
    {
        Player.Load(solve);
        title.Text = "Replay · " + HistoryText.SizeLabel(solve.Size);
        subtitle.Text = description;
        // Counted as the history counts them: a line shifted again with no other line between is one move.
        movesAfter = LineMoves.Running(solve.LoggedMoves());
        moveCounts = HistoryText.MoveCounts(movesAfter[^1]);
        board.Prepare(solve.Size);
        shownMoves = -1;
        shownMilliseconds = -1;
        shownState = null;
        Show();
        OpenCard();
    }

    public void Close() => CloseCard();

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

    public override void OnFixedStep() => Player.Advance(Step);

    public override void OnFrame() => Show();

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

        shownState = state;
        pauseLabel.Text = Player.Finished ? HistoryText.Again : Player.Paused ? HistoryText.Play : HistoryText.Pause;
        CardButtons.Look(stepButton, enabled: !Player.Finished, primary: false);
        speedLabel.Text = HistoryText.SpeedLabels[Player.Speed switch { 1 => 0, 2 => 1, _ => 2 }];
        count.Color = Player.Finished ? Palette.Accent : Palette.MutedInk;
        count.Bold = Player.Finished;
    }
}
