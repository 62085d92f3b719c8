using System.Globalization;
using LatinShift.Game.Tutorial;

namespace LatinShift.Tests.Tutorial;

/// <summary>
/// The tutorial's line drag and snap, driven through the movement controller with exact displacements
/// on the opening board "2 0 1/0 1 2/1 2 0".
/// </summary>
public sealed class TutorialSnapTests
{
    private const int Right = 0;
    private const int Up = 1;
    private const int Left = 2;
    private const int Down = 3;

    // Drag offsets are as the pointer reports them: positive right or up. A line stands displaced by
    // whole tiles after the snap; the board must then hold its tiles where they are drawn. Going back
    // from a whole number of steps (0.1, 0.2) lands the line on its edge a step early by rounding;
    // it must still end on its cells.
    [Theory]
    [InlineData(Up, 2, 0.75f, true, "2 0 2/0 1 0/1 2 1", 3)]
    [InlineData(Up, 2, 0.5f, true, "2 0 2/0 1 0/1 2 1", 3)]
    [InlineData(Up, 2, 0.3f, false, "2 0 1/0 1 2/1 2 0", 0)]
    [InlineData(Up, 2, 1.3f, false, "2 0 2/0 1 0/1 2 1", 0)]
    [InlineData(Up, 2, 1f, false, "2 0 2/0 1 0/1 2 1", 0)]
    [InlineData(Up, 2, 1.7f, true, "2 0 0/0 1 1/1 2 2", 3)]
    [InlineData(Up, 2, 2.5f, true, "2 0 1/0 1 2/1 2 0", 3)]
    [InlineData(Left, 1, -0.75f, true, "2 0 1/1 2 0/1 2 0", 4)]
    [InlineData(Left, 1, -1.3f, false, "2 0 1/1 2 0/1 2 0", 0)]
    [InlineData(Left, 1, -0.1f, false, "2 0 1/0 1 2/1 2 0", 0)]
    [InlineData(Left, 1, -0.2f, false, "2 0 1/0 1 2/1 2 0", 0)]
    [InlineData(Right, 1, 0.6f, true, "2 0 1/2 0 1/1 2 0", 0)]
    [InlineData(Down, 0, -1.5f, true, "0 0 1/1 1 2/2 2 0", 0)]
    [InlineData(Down, 0, -0.4f, false, "2 0 1/0 1 2/1 2 0", 0)]
    [InlineData(Down, 0, -0.2f, false, "2 0 1/0 1 2/1 2 0", 0)]
    // A fast finger carries the line round more than once in one event: whole turns change nothing.
    [InlineData(Up, 2, 3.75f, true, "2 0 2/0 1 0/1 2 1", 3)]
    [InlineData(Up, 2, 4.25f, false, "2 0 2/0 1 0/1 2 1", 0)]
    [InlineData(Left, 1, -3.75f, true, "2 0 1/1 2 0/1 2 0", 4)]
    [InlineData(Right, 1, 6.5f, true, "2 0 1/2 0 1/1 2 0", 0)]
    [InlineData(Down, 0, -7.5f, true, "0 0 1/1 1 2/2 2 0", 0)]
    public void A_snap_commits_the_whole_tiles_the_line_ends_up_displaced_by(int direction, int index, float offset, bool forward, string board, int helpState)
    {
        var session = new TutorialSession();
        var movement = session.Movement;

        movement.Drag(direction, index, offset);
        movement.Snap(index, direction);
        Assert.Equal(forward, movement.dragOffset >= 0.5f);
        session.TakeLog();
        var steps = session.StepUntilSettled();

        Assert.Equal(board, session.Board);
        Assert.Equal(helpState, session.Lesson.helpState);
        Assert.Equal(0f, movement.dragOffset);
        session.AssertTilesAtRest();
        var log = session.TakeLog();
        Assert.Equal(steps + 1, log.Count);
        Assert.All(log[..^1], line => Assert.StartsWith("Animation ", line));
        Assert.Equal("HighLight", log[^1]);
    }

    [Fact]
    public void A_forward_snap_moves_five_tiles_a_second_and_closes_the_last_gap_exactly()
    {
        var session = new TutorialSession();
        session.Lesson.helpState = 2;
        var movement = session.Movement;
        movement.Drag(Up, 2, 0.75f);
        movement.Snap(2, Up);
        session.TakeLog();

        session.StepUntilSettled();

        var log = session.TakeLog();
        Assert.Equal("Animation 0.75", log[0]);
        Assert.Equal([0.75f, 0.85f, 0.95f], log[..3].Select(AnimationProgress), new ToleranceComparer(0.000001f));
        Assert.Equal("HighLight", log[3]);
        Assert.Equal(4, log.Count);
        // The tile that led the line wrapped round from exactly one tile past the top edge.
        Assert.Equal(-1f, session.Lesson.board[0, 2].Position.Y);
        session.AssertTilesAtRest();
        Assert.Equal(3, session.Lesson.helpState);
        Assert.Equal(TutorialController.SwipeRowText, session.HelpText);
    }

    [Fact]
    public void A_snap_with_nothing_to_travel_ends_on_its_first_step_without_a_shift()
    {
        var session = new TutorialSession();
        session.Lesson.helpState = 2;

        session.Movement.Snap(2, Up);
        session.Runtime.Step();

        Assert.False(session.Movement.isAnimating);
        Assert.Equal(["Animation 0", "HighLight"], session.TakeLog());
        Assert.Equal("2 0 1/0 1 2/1 2 0", session.Board);
        Assert.Equal(2, session.Lesson.helpState);
    }

    [Fact]
    public void Dragging_a_row_left_mirrors_the_overhanging_tile_at_the_right_end()
    {
        var session = new TutorialSession();
        var board = session.Lesson.board;
        var leftTile = board[1, 0];

        session.Movement.Drag(Left, 1, -0.3f);

        Assert.Equal([-1.3f, -0.3f, 0.7f], Enumerable.Range(0, 3).Select(c => board[1, c].Position.X), new ToleranceComparer(0.000001f));
        Assert.Equal(0.3f, session.Movement.dragOffset, 0.000001f);
        var wrapAround = session.Movement.tempTile;
        Assert.Equal(1.7f, wrapAround.Position.X, 0.000001f);
        Assert.Equal(0f, wrapAround.Position.Y);
        Assert.Equal(leftTile.Children[0].Sprite, wrapAround.Children[0].Sprite);
        Assert.Equal(leftTile.Color.WithAlpha(0.3f), wrapAround.Color.WithAlpha(0.3f));
        Assert.Equal(0.3f, wrapAround.Color.A, 0.000001f);
        Assert.Equal(0.3f, wrapAround.Children[0].Color.A, 0.000001f);
        Assert.Equal(0.7f, leftTile.Color.A, 0.000001f);
        Assert.Equal(0.7f, leftTile.Children[0].Color.A, 0.000001f);
        Assert.Equal(1f, board[1, 1].Color.A);
    }

    // The overhang of the tile on the leading edge is measured without tolerance: a tile a hair short
    // of a whole tile past the edge is still mirrored, not wrapped, and rounding noise on the edge is 0.
    [Theory]
    [InlineData(0f, 0f, false)]
    [InlineData(0.000005f, 0f, false)]
    [InlineData(0.00002f, 0.00002f, false)]
    [InlineData(0.9999999f, 0.9999999f, false)]
    [InlineData(1f, 0f, true)]
    public void The_line_s_progress_is_measured_from_the_tile_on_the_leading_edge(float offset, float dragOffset, bool topTileWrapped)
    {
        var session = new TutorialSession();
        var topTile = session.Lesson.board[2, 2];

        session.Movement.Drag(Up, 2, offset);

        Assert.Equal(dragOffset, session.Movement.dragOffset, 0.0000001f);
        Assert.Equal(topTileWrapped ? -1f : 1f + offset, topTile.Position.Y, 0.0000001f);
    }

    [Fact]
    public void A_line_a_hair_short_of_a_whole_tile_snaps_on_at_once_and_lands_exactly()
    {
        var session = new TutorialSession();
        session.Lesson.helpState = 2;
        session.Movement.Drag(Up, 2, 0.9999999f);
        session.Movement.Snap(2, Up);

        session.Runtime.Step();

        Assert.False(session.Movement.isAnimating);
        Assert.Equal("2 0 2/0 1 0/1 2 1", session.Board);
        Assert.Equal(3, session.Lesson.helpState);
        session.AssertTilesAtRest();
    }

    private static float AnimationProgress(string line)
    {
        Assert.StartsWith("Animation ", line);
        return float.Parse(line["Animation ".Length..], CultureInfo.InvariantCulture);
    }
}
