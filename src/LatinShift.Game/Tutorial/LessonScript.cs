using LatinShift.Game.Movement;

namespace LatinShift.Game.Tutorial;

/// <summary>
/// The lesson as a table, read by the help button, the swipe gate and the lesson's movement alike. A
/// state is its index; the last one leaves the lesson for the main screen.
/// </summary>
public static class LessonScript
{
    private const int NoLine = -1;
    private const int NoState = -1;

    public static readonly LessonState[] States =
    [
        // 0: the solved board, with the scene's greeting; a tap breaks it.
        new(null, TapMovesOn: true, Direction.None, NoLine, NoState),
        // 1: what conflicts look like.
        new(TutorialController.ConflictsText, TapMovesOn: true, Direction.None, NoLine, NoState),
        // 2: the right-most column up.
        new(TutorialController.SwipeColumnText, TapMovesOn: false, Direction.Up, 2, 3),
        // 3: the middle row left, which solves the board.
        new(TutorialController.SwipeRowText, TapMovesOn: false, Direction.Left, 1, 4),
        // 4: won; a tap leaves.
        new(TutorialController.WonText, TapMovesOn: true, Direction.None, NoLine, NoState),
        // 5: back to the main screen.
        new(null, TapMovesOn: false, Direction.None, NoLine, NoState),
    ];

    public static int Leave => States.Length - 1;

    /// <summary>The state, or the leaving one for a state past the end.</summary>
    public static LessonState At(int state) => States[Math.Clamp(state, 0, Leave)];

    /// <summary>True when the state waits for a swipe in this direction on this line.</summary>
    public static bool Allows(int state, int direction, int line) =>
        At(state) is { Swipe: var swipe, SwipeLine: var swipeLine } && swipe != Direction.None && swipe == direction && swipeLine == line;

    /// <summary>
    /// The state a line snapped forward in this direction leads to, whatever the state in force (a
    /// swipe can only start where the table allows it); null when no state waits for that direction.
    /// </summary>
    public static int? AfterSwipe(int direction)
    {
        foreach (var state in States)
        {
            if (state.Swipe != Direction.None && state.Swipe == direction)
            {
                return state.AfterSwipe;
            }
        }

        return null;
    }
}
