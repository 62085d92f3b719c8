using System.Numerics;

namespace LatinShift.Tests.Tutorial;

/// <summary>Which tiles start a swipe, for every help state and every way the pointer can go.</summary>
public sealed class TutorialGateTests
{
    private const float Quarter = 0.25f;

    private static readonly string[] Ways = ["up", "down", "left", "right", "up-left", "up-right", "down-left", "down-right"];

    /// <summary>The states in which the lesson asks for no swipe, against every way of dragging.</summary>
    public static TheoryData<int, string> StatesWithoutASwipe()
    {
        var data = new TheoryData<int, string>();
        foreach (var state in new[] { 0, 1, 4, 5 })
        {
            foreach (var way in Ways)
            {
                data.Add(state, way);
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(StatesWithoutASwipe))]
    public void No_tile_starts_a_swipe_while_the_lesson_asks_for_none(int state, string way) =>
        AssertStartingCells(state, way, "");

    // Cells are "rc", row then column. A tie of |x| and |y| counts as horizontal, so up-left is no
    // upward swipe, while down-left is a leftward one.
    [Theory]
    [InlineData(2, "up", "02 12 22")]
    [InlineData(2, "down", "")]
    [InlineData(2, "left", "")]
    [InlineData(2, "right", "")]
    [InlineData(2, "up-left", "")]
    [InlineData(2, "up-right", "")]
    [InlineData(2, "down-left", "")]
    [InlineData(2, "down-right", "")]
    [InlineData(3, "up", "")]
    [InlineData(3, "down", "")]
    [InlineData(3, "left", "10 11 12")]
    [InlineData(3, "right", "")]
    [InlineData(3, "up-left", "10 11 12")]
    [InlineData(3, "up-right", "")]
    [InlineData(3, "down-left", "10 11 12")]
    [InlineData(3, "down-right", "")]
    public void Only_the_swipe_the_lesson_asks_for_starts(int state, string way, string startingCells) =>
        AssertStartingCells(state, way, startingCells);

    /// <summary>
    /// Tries the drag on each of the nine tiles: the first event may fix a direction, the second moves
    /// the line if one was fixed. A tile that did not start must leave the whole board where it was.
    /// </summary>
    private static void AssertStartingCells(int state, string way, string expected)
    {
        var session = new TutorialSession(exactCamera: true);
        session.Lesson.helpState = state;
        var step = Step(way);
        var started = new List<string>();
        for (var r = 0; r < 3; r++)
        {
            for (var c = 0; c < 3; c++)
            {
                var swipe = session.SwipeOf(r, c);
                session.PressCell(r, c);
                session.MoveBy(step);
                session.MoveBy(step);
                if (swipe.direction != -1)
                {
                    started.Add($"{r}{c}");
                    Assert.True(session.AnyTileMoved(), "A swipe that started did not move its line.");
                }
                else
                {
                    Assert.False(session.AnyTileMoved(), $"Tile {r}{c} moved the board without a swipe.");
                }

                session.Release();
                session.StepUntilSettled();
                Assert.Equal(-1, swipe.direction);
            }
        }

        Assert.Equal(expected, string.Join(' ', started));
        Assert.Equal(state, session.Lesson.helpState);
    }

    private static Vector2 Step(string way) => way switch
    {
        "up" => new Vector2(0f, Quarter),
        "down" => new Vector2(0f, -Quarter),
        "left" => new Vector2(-Quarter, 0f),
        "right" => new Vector2(Quarter, 0f),
        "up-left" => new Vector2(-Quarter, Quarter),
        "up-right" => new Vector2(Quarter, Quarter),
        "down-left" => new Vector2(-Quarter, -Quarter),
        "down-right" => new Vector2(Quarter, -Quarter),
        _ => throw new ArgumentOutOfRangeException(nameof(way)),
    };
}
