/*
 * Starts a four by four game on the test harness and moves its lines through
 * BoardMovement.SlideLine, or commits shifts straight through the controller. SlideLine only
 * begins a slide; Settle then runs it to its end, where the numbers, the session's move list and
 * the MoveCommitted event must agree. Each test therefore has to settle a slide before it reads
 * the result or begins another.
 */
using LatinShift.Game.Puzzle;
using LatinShift.Puzzle;
using LatinShift.Tests.Support;
using static LatinShift.Tests.Support.MainBoard;

namespace LatinShift.Tests.Movement;

/// <summary>A line slid from code (a key, an undo, a redo): the same slide, commit and victory check as a drag let go.</summary>
public sealed class CodeSlideTests
{
    private readonly GameHarness game = new();
    private readonly List<LoggedMove> committed = [];

    public CodeSlideTests()
    {
        Start(game, 4);
        Controller.MoveCommitted += committed.Add;
    }

    // Ten steps of 0.099999994 tiles a tile, as a snap slides, and one last step of what single precision
    // leaves; the first is taken as the slide starts, in the frame its key came in.
    [Theory]
    [InlineData("R1+1", 11)]
    [InlineData("R2-3", 31)]
    [InlineData("C0+2", 21)]
    [InlineData("C3-1", 11)]
    public void A_slide_moves_the_line_home_and_commits_one_move(string text, int steps)
    {
        var shift = LineShift.Parse(text);
        var before = Numbers();
        // Counted before the slide, so that the HighLight check below sees only lines this slide
        // logs.
        var logged = game.Log.Count;

        Assert.True(BoardMovement.SlideLine(shift));
        Assert.True(BoardMovement.isAnimating);
        // The numbers change only at the commit, not while the tiles travel.
        Assert.Equal(before, Numbers());

        // SlideLine has already taken the first step. For R2-3, three tiles need 30 steps plus one
        // for the remainder, 31 in all, which leaves 30 for Settle.
        Assert.Equal(steps - 1, Settle(game));
        Assert.Equal(before.Apply(shift), Numbers());
        Assert.Equal(Numbers(), Controller.session!.Current);
        Assert.Equal(shift, Assert.Single(Controller.session.Moves).Shift);
        Assert.Equal(shift, Assert.Single(committed).Shift);
        Assert.Single(game.Log.Skip(logged), line => line == "HighLight");
        Boards.AssertConsistent(Controller.board, 4, Controller.extremePosition);
        Assert.Equal(0f, WrapAroundTile.Color.A);
    }

    [Fact]
    public void Mid_slide_the_wrap_around_tile_mirrors_the_overhanging_tile_cross_faded()
    {
        BoardMovement.SlideLine(LineShift.Parse("R0+1"));
        var leaving = TileAt(0, 3);
        // Three steps in, the first of them taken as the slide started.
        game.Runtime.Step(2);

        // Three steps of a tenth put the tile 0.3 past the edge: it keeps 0.7 of its alpha, and
        // its mirror, one line length of 4 away, shows the other 0.3.
        Assert.Equal(0.3f, WrapAroundTile.Color.A, 0.001f);
        Assert.Equal(0.7f, leaving.Color.A, 0.001f);
        Assert.Equal(leaving.Position.X - 4f, WrapAroundTile.Position.X, 0.001f);
    }

    [Fact]
    public void Undo_and_redo_slide_the_shifts_the_session_expects()
    {
        var start = Numbers();
        BoardMovement.SlideLine(LineShift.Parse("C2+1"));
        Settle(game);
        var moved = Numbers();
        var session = Controller.session!;

        Assert.True(BoardMovement.SlideLine(session.UndoShift!.Value, MoveKind.Undo));
        Settle(game);
        Assert.Equal(start, Numbers());
        Assert.True(session.CanRedo);

        Assert.True(BoardMovement.SlideLine(session.RedoShift!.Value, MoveKind.Redo));
        Settle(game);
        Assert.Equal(moved, Numbers());
        // An undo is appended as a move of its own; it does not remove the one it takes back.
        Assert.Equal([MoveKind.Play, MoveKind.Undo, MoveKind.Redo], session.Moves.Select(m => m.Kind));
        Assert.Equal(session.Moves, committed);
    }

    [Fact]
    public void A_slide_is_refused_while_a_line_moves_and_when_no_game_runs()
    {
        // No step runs between these two calls, so the first slide still blocks the second, though
        // that names another row.
        Assert.True(BoardMovement.SlideLine(LineShift.Parse("R0+1")));
        Assert.False(BoardMovement.SlideLine(LineShift.Parse("R1+1")));
        // Settled first, so that the next refusal can only come from the game having ended.
        Settle(game);

        Controller.BackSelected();
        Assert.False(BoardMovement.SlideLine(LineShift.Parse("R1+1")));
        Assert.False(BoardMovement.isAnimating);
    }

    [Fact]
    public void An_undo_that_names_another_shift_than_the_session_expects_is_a_mistake_of_the_caller()
    {
        Controller.CommitShift(LineShift.Parse("R0+1"));

        // Repeating R0+1 would not take it back, so the undo throws; a redo with nothing undone
        // just returns null.
        Assert.Throws<InvalidOperationException>(() => Controller.CommitShift(LineShift.Parse("R0+1"), MoveKind.Undo));
        Assert.Null(Controller.CommitShift(LineShift.Parse("R0+1"), MoveKind.Redo));
    }

    [Fact]
    public void Choosing_a_size_announces_the_new_session()
    {
        var started = new List<PuzzleSession>();
        // Subscribed after the constructor's own start, so only the size 3 game is collected.
        Controller.GameStarted += started.Add;

        Controller.SelectLevel(3);

        Assert.Same(Controller.session, Assert.Single(started));
        Assert.Equal(Numbers(), started[0].Start);
        Assert.Empty(started[0].Moves);
    }
}
