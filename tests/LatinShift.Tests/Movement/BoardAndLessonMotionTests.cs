using LatinShift.Game.Movement;

namespace LatinShift.Tests.Movement;

/// <summary>
/// One gesture along the middle row of a 3 × 3 board (tiles resting at −1, 0 and 1), given as the
/// pointer's total displacement at each event, run through the main board (which is handed the totals)
/// and through the lesson (handed each event's increment), to show where the two boards' movement differs.
/// </summary>
public sealed class BoardAndLessonMotionTests
{
    public static TheoryData<MovedBoard, float[], float, float, float, float, string> Drags => new()
    {
        // board, totals, where the right-hand tile ends, dragOffset, the wrap-around tile's alpha, the
        // right-hand tile's alpha, the class lines of the last event
        { MovedBoard.Main, [0.3f], 1.3f, 0.3f, 0.3f, 0.7f, "0 0 1" },
        { MovedBoard.Lesson, [0.3f], 1.3f, 0.3f, 0.3f, 0.7f, "" },
        // A hair short of a whole tile: the main board takes the tile as gone and wraps it; the lesson
        // compares exactly, so the tile still overhangs.
        { MovedBoard.Main, [0.99995f], -1.00005f, 0.99995f, 0f, 1f, "0 1 2" },
        { MovedBoard.Lesson, [0.99995f], 1.99995f, 0.99995f, 0.99995f, 0.00005f, "" },
        // Turning back: the main board moves the line left and looks at the left edge only, so the fade
        // stays as it was; the lesson moves it back through the rightward move and measures it anew.
        { MovedBoard.Main, [0.6f, 0.2f], 1.2f, 0.2f, 0.6f, 0.4f, "" },
        { MovedBoard.Lesson, [0.6f, 0.2f], 1.2f, 0.2f, 0.2f, 0.8f, "" },
        // Back past the press point: the main board's line follows to the other side; the lesson's stops
        // where it rested, its progress 0, and leaves the fade for the release to settle.
        { MovedBoard.Main, [0.3f, -0.2f], 0.8f, 0.2f, 0.2f, 0.7f, "" },
        { MovedBoard.Lesson, [0.3f, -0.2f], 1f, 0f, 0.3f, 0.7f, "" },
    };

    [Theory]
    [MemberData(nameof(Drags))]
    public void Each_board_moves_the_line_its_own_way(MovedBoard board, float[] totals, float rightTileAt, float dragOffset, float wrapAroundAlpha, float rightTileAlpha, string classLines)
    {
        var moving = new MovingRow(board);
        var logged = moving.Drag(totals);

        var rightTile = moving.Tile(2);
        Assert.Equal(rightTileAt, rightTile.Position.X, 0.00001f);
        Assert.Equal(dragOffset, moving.Movement.dragOffset, 0.00001f);
        Assert.Equal(wrapAroundAlpha, moving.Movement.tempTile.Color.A, 0.00001f);
        Assert.Equal(rightTileAlpha, rightTile.Color.A, 0.00001f);
        Assert.Equal(classLines, string.Join(' ', moving.LogSince(logged)));
    }

    public static TheoryData<MovedBoard, float, string, int, int> Releases => new()
    {
        // board, total at release, the first line logged after it, fixed steps of the slide, tile class lines
        // logged while sliding (three a step when a row slides right, on the main board only). Both go a
        // tenth of a tile a step; the lesson, reading its progress off the tile, rounds it differently
        // (0.3 back reads 0.09999996 after two steps, 0.7 on reads 0.9000001) and so reaches the last
        // stretch, at most a step long, one step sooner.
        { MovedBoard.Main, 0.3f, "Snap: Index - 1, Direction - 0, Drag Offset - 0.3, Front - False", 4, 0 },
        { MovedBoard.Lesson, 0.3f, "Animation 0.3", 3, 0 },
        { MovedBoard.Main, 0.7f, "Snap: Index - 1, Direction - 0, Drag Offset - 0.7, Front - True", 4, 12 },
        { MovedBoard.Lesson, 0.7f, "Animation 0.7", 3, 0 },
    };

    [Theory]
    [MemberData(nameof(Releases))]
    public void Both_boards_slide_a_tenth_of_a_tile_a_step_and_log_their_own_lines(MovedBoard board, float release, string firstLine, int steps, int classLines)
    {
        var moving = new MovingRow(board);
        moving.Drag([release]);
        var logged = moving.LogCount;

        moving.Movement.Snap(MovingRow.Row, Direction.Right);
        var taken = moving.Settle();

        var log = moving.LogSince(logged);
        Assert.Equal(firstLine, log[0]);
        Assert.Equal(steps, taken);
        Assert.Equal(board == MovedBoard.Lesson ? steps : 0, log.Count(line => line.StartsWith("Animation ", StringComparison.Ordinal)));
        Assert.Equal(classLines, log.Count(line => line is "0" or "1" or "2"));
        Assert.Equal("HighLight", log[^1]);
        Assert.Equal(0f, moving.Movement.tempTile.Color.A);
    }
}
