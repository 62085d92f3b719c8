/*
 * Plays the lesson from its opening text to its return to the main screen, checking help state,
 * text, board, highlighted cells and log along the way. Taps lead from state 0 to 2, a swipe up of
 * column 2 to state 3, a swipe left of row 1 to state 4, and a last tap out of the lesson.
 * SwipeUntilItSnaps performs the two swipes and AssertForwardSnapLog reads the log lines they
 * leave. TakeLog moves its mark with each call, so its place among the assertions decides which
 * lines are seen.
 */
using System.Globalization;
using System.Numerics;
using LatinShift.Engine.Rendering;
using LatinShift.Game.Puzzle;
using LatinShift.Game.Scenes;
using LatinShift.Game.Tutorial;

namespace LatinShift.Tests.Tutorial;

/// <summary>The whole lesson played with the pointer, as a player would, on the scene's own camera.</summary>
public sealed class TutorialLessonTests
{
    /// <summary>
    /// Rows are written from the top, so the last group is row 0. The lesson both opens and ends on
    /// this arrangement.
    /// </summary>
    private const string Solved = "2 0 1/0 1 2/1 2 0";

    [Fact]
    public void The_lesson_opens_on_a_solved_board_that_is_not_yet_highlighted()
    {
        var session = new TutorialSession();

        Assert.Equal(0, session.Lesson.helpState);
        Assert.Equal(Solved, session.Board);
        Assert.Equal(TutorialScene.WelcomeText, session.HelpText);
        Assert.Equal("", session.HighlightedCells());
        Assert.All(session.Lesson.board.ToTiles(), tile => Assert.Equal(Palette.TileFace, tile.Color));
        // Searches the whole log, not just the lines since the session's mark, so a highlight pass
        // made while the scene opened would be caught too.
        Assert.DoesNotContain("HighLight", session.Game.Log);

        var wrapAround = session.Movement.tempTile;
        Assert.Equal("Temp_Tile", wrapAround.Name);
        Assert.Equal(new Vector3(-25f, -25f, 0f), wrapAround.Position);
        session.AssertTilesAtRest(afterSnap: false);
    }

    [Fact]
    public void Playing_the_lesson_through_leads_back_to_a_freshly_started_main_screen()
    {
        var session = new TutorialSession();

        session.Tap();
        Assert.Equal(1, session.Lesson.helpState);
        Assert.Equal(TutorialController.ConflictsText, session.HelpText);
        Assert.Equal("2 0 0/2 0 1/1 2 1", session.Board);
        // Only cell 01 is left out: its 2 repeats neither in the bottom row, 1 2 1, nor in its
        // column, 2 0 0 from the bottom.
        Assert.Equal("00 02 10 11 12 20 21 22", session.HighlightedCells());
        Assert.Equal(["Help State 1", "HighLight"], session.TakeLog());
        session.AssertTilesAtRest(afterSnap: false);

        session.Tap();
        Assert.Equal(2, session.Lesson.helpState);
        Assert.Equal(TutorialController.SwipeColumnText, session.HelpText);
        Assert.Equal(["Help State 2"], session.TakeLog());

        SwipeUntilItSnaps(session, 0, 2, new Vector2(0f, 0.1f));
        Assert.Equal(3, session.Lesson.helpState);
        Assert.Equal(TutorialController.SwipeRowText, session.HelpText);
        // Column 2 read 1 1 0 from the bottom; moved up by one, with the top tile wrapping round,
        // it reads 0 1 1.
        Assert.Equal("2 0 1/2 0 1/1 2 0", session.Board);
        Assert.Equal("10 11 12 20 21 22", session.HighlightedCells());
        AssertForwardSnapLog(session.TakeLog());
        session.AssertTilesAtRest();

        // The automatic snap ended the swipe, so letting go afterwards asks for nothing more.
        session.Release();
        session.StepUntilSettled();
        Assert.Empty(session.TakeLog());
        Assert.Equal(3, session.Lesson.helpState);
        Assert.Equal("2 0 1/2 0 1/1 2 0", session.Board);

        SwipeUntilItSnaps(session, 1, 1, new Vector2(-0.1f, 0f));
        Assert.Equal(4, session.Lesson.helpState);
        Assert.Equal(TutorialController.WonText, session.HelpText);
        Assert.Equal(Solved, session.Board);
        Assert.Equal("", session.HighlightedCells());
        AssertForwardSnapLog(session.TakeLog());
        session.AssertTilesAtRest();
        session.Release();
        session.StepUntilSettled();
        Assert.Empty(session.TakeLog());

        Assert.Equal(1, session.Game.GameServices.Calls.Count(c => c == "authenticate"));
        session.Tap();
        Assert.Equal(["Help State 5"], session.TakeLog());
        session.Runtime.Frame();

        Assert.Equal(SceneNames.Main, session.Game.Scene.Name);
        var game = GameController.instance!;
        Assert.True(game.isOnMainScreen);
        Assert.True(game.gameOver);
        Assert.True(session.Game.Find("panel").ActiveSelf);
        Assert.Equal(2, session.Game.GameServices.Calls.Count(c => c == "authenticate"));
    }

    [Theory]
    [InlineData(2, "Swipe the right most column up.")]
    [InlineData(3, "")]
    public void Taps_while_the_lesson_waits_for_a_swipe_only_write_their_line(int state, string textAfterTap)
    {
        var session = new TutorialSession();
        session.Tap();
        session.Lesson.helpState = state;
        var board = session.Board;
        var helpLabel = session.Game.Find("helpButtonText").GetComponent<TextLabel>()!;
        // Emptied so that only text written by the tap shows: state 2 writes its instruction
        // again, state 3 leaves the label alone.
        helpLabel.Text = "";
        session.TakeLog();

        session.Tap();

        Assert.Equal(state, session.Lesson.helpState);
        Assert.Equal(board, session.Board);
        Assert.Equal(textAfterTap, session.HelpText);
        Assert.Equal(["Help State " + state], session.TakeLog());
    }

    /// <summary>Presses a tile and drags it in small steps until the line snaps by itself, then lets the snap run.</summary>
    private static void SwipeUntilItSnaps(TutorialSession session, int row, int column, Vector2 step)
    {
        session.PressCell(row, column);
        var travelled = 0f;
        while (!session.Movement.isAnimating)
        {
            // Checked before each move: with steps of 0.1, a line still loose after eight moves
            // gets a ninth, and failing that the test stops at 0.9 instead of looping for ever.
            Assert.True(travelled < 0.85f, "The line did not snap by itself at 0.8 tiles.");
            session.MoveBy(step);
            travelled += step.Length();
        }

        Assert.InRange(travelled, 0.79f, 0.91f);
        // From 0.5 on, the snap runs forward to the next cell rather than back. The offset may
        // trail the pointer's travel, since the first move can go into fixing the direction.
        Assert.InRange(session.Movement.dragOffset, 0.5f, 0.8f);
        session.StepUntilSettled();
    }

    /// <summary>A forward snap: one "Animation " line per step, rising towards a whole tile, then the highlight pass.</summary>
    private static void AssertForwardSnapLog(List<string> lines)
    {
        Assert.Equal("HighLight", lines[^1]);
        var progress = lines[..^1].Select(line =>
        {
            Assert.StartsWith("Animation ", line);
            return float.Parse(line["Animation ".Length..], CultureInfo.InvariantCulture);
        }).ToList();
        Assert.True(progress.Count >= 2, "The snap animated no step.");
        Assert.True(progress[0] >= 0.5f);
        // Sorting must change nothing, so the values never fall, though equal neighbours would
        // pass.
        Assert.Equal(progress.Order(), progress);
        Assert.All(progress, p => Assert.InRange(p, 0.5f, 1f));
    }
}
