/*
 * Checks both ways out of the lesson, the on-screen back control and the back key, through a
 * TutorialSession that drives the whole game. Each exit ends in AssertFreshMainScreen, which
 * expects a newly started menu and a destroyed lesson. The last test takes InputState alone and
 * pins the rule the key test rests on: a consumed press reads as not held until the key is
 * released.
 */
using LatinShift.Engine.Input;
using LatinShift.Game.Puzzle;
using LatinShift.Game.Scenes;
using LatinShift.Game.Tutorial;

namespace LatinShift.Tests.Tutorial;

/// <summary>Leaving the lesson for the main screen, which starts afresh; nothing of the lesson is kept.</summary>
public sealed class TutorialExitTests
{
    [Fact]
    public void The_back_control_leaves_mid_lesson_and_the_next_lesson_starts_over()
    {
        var session = new TutorialSession();
        session.Tap();
        session.Tap();
        Assert.Equal(2, session.Lesson.helpState);

        session.Game.Click("BackButton");
        session.Runtime.Frame();

        AssertFreshMainScreen(session);
        session.Game.Click("HowToPlay");
        session.Runtime.Frame();
        Assert.Equal(SceneNames.Tutorial, session.Game.Scene.Name);
        Assert.Equal(0, session.Lesson.helpState);
        // The first tap had replaced this arrangement with one full of conflicts, so seeing it
        // again shows that the board was laid out anew.
        Assert.Equal("2 0 1/0 1 2/1 2 0", session.Board);
        Assert.Equal(TutorialScene.WelcomeText, session.HelpText);
    }

    [Fact]
    public void One_press_of_the_back_key_leaves_the_lesson_without_also_quitting_from_the_menu()
    {
        var session = new TutorialSession();
        var input = session.Runtime.Input;

        input.BackHeld = true;
        session.Runtime.Step();
        session.Runtime.Frame();
        AssertFreshMainScreen(session);

        // The player keeps the key down well past the menu's own two-second lock-out.
        for (var step = 0; step < 150; step++)
        {
            // At 50 fixed steps a second the loop lasts three seconds; reporting the key as held
            // again does not make a new press.
            input.BackHeld = true;
            session.Runtime.Step();
        }

        Assert.False(session.Runtime.QuitRequested);
        Assert.Equal(SceneNames.Main, session.Game.Scene.Name);

        // A new press is the menu's again: back from the menu quits.
        input.BackHeld = false;
        session.Runtime.Step();
        input.BackHeld = true;
        session.Runtime.Step();
        Assert.True(session.Runtime.QuitRequested);
    }

    [Fact]
    public void A_handled_back_key_press_counts_only_while_it_is_down()
    {
        var input = new InputState();

        // Nothing is held yet, so this must not swallow the press that follows.
        input.ConsumeBack();
        input.BackHeld = true;

        Assert.True(input.BackHeld);
        input.ConsumeBack();
        Assert.False(input.BackHeld);
        input.BackHeld = false;
        input.BackHeld = true;
        Assert.True(input.BackHeld);
    }

    private static void AssertFreshMainScreen(TutorialSession session)
    {
        Assert.Equal(SceneNames.Main, session.Game.Scene.Name);
        var game = GameController.instance!;
        Assert.True(game.isOnMainScreen);
        Assert.True(session.Game.Find("panel").ActiveSelf);
        Assert.True(TutorialController.instance!.IsDestroyed);
        // One call comes from the main screen the game opened on, the other from this return to
        // it.
        Assert.Equal(2, session.Game.GameServices.Calls.Count(c => c == "authenticate"));
    }
}
