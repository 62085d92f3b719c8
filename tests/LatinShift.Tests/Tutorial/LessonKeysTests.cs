using LatinShift.Engine.Input;
using LatinShift.Game.Cards.Controls;
using LatinShift.Game.Scenes;
using LatinShift.Game.Tutorial;
using LatinShift.Tests.Support;

namespace LatinShift.Tests.Tutorial;

/// <summary>The whole lesson played from the keyboard: Tab and Enter on the help card, the cursor and Shift + arrow for the two swipes.</summary>
public sealed class LessonKeysTests
{
    private readonly TutorialSession session = new();
    private readonly Keyboard keyboard;

    public LessonKeysTests() => keyboard = new Keyboard(session.Game);

    [Fact]
    public void The_lesson_is_played_through_with_the_keyboard_alone()
    {
        keyboard.Press(Key.Tab);
        keyboard.Press(Key.Tab);
        Assert.Equal("helpButton", KeyboardFocus.instance!.Focused!.Name);
        keyboard.Press(Key.Enter);
        keyboard.Press(Key.Space);
        Assert.Equal(2, session.Lesson.helpState);
        Assert.Equal(TutorialController.SwipeColumnText, session.HelpText);

        // The first arrow shows the cursor on the middle tile; the next moves it to the right-most column.
        keyboard.Press(Key.Right);
        Assert.True(session.Game.Find("CursorRing").ActiveSelf);
        keyboard.Press(Key.Right);
        Assert.Equal(session.Game.PositionOf("CursorRing"), Position(session.Lesson.board.TileAt(1, 2)!));

        // Only the swipe the lesson waits for moves a line.
        var before = session.Board;
        keyboard.Shift(Key.Down);
        keyboard.Shift(Key.Left);
        session.StepUntilSettled();
        Assert.Equal(before, session.Board);
        Assert.Equal(2, session.Lesson.helpState);

        keyboard.Shift(Key.Up);
        session.StepUntilSettled();
        Assert.Equal(3, session.Lesson.helpState);
        Assert.Equal("2 0 1/2 0 1/1 2 0", session.Board);
        session.AssertTilesAtRest();

        keyboard.Shift(Key.Left);
        session.StepUntilSettled();
        Assert.Equal(4, session.Lesson.helpState);
        Assert.Equal(TutorialController.WonText, session.HelpText);

        keyboard.Press(Key.Enter);
        session.Game.Frames(1);
        Assert.Equal(SceneNames.Main, session.Game.Runtime.ActiveScene!.Name);
    }

    [Fact]
    public void A_press_of_the_mouse_hides_the_cursor()
    {
        keyboard.Press(Key.Up);
        Assert.True(session.Game.Find("CursorRing").ActiveSelf);
        session.PressCell(0, 0);
        session.Game.Frames(1);
        session.Release();
        Assert.False(session.Game.Find("CursorRing").ActiveSelf);
    }

    private static System.Numerics.Vector2 Position(Engine.Scenes.SceneObject tile) => new(tile.Position.X, tile.Position.Y);
}
