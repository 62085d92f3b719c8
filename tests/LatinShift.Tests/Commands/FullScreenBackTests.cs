using LatinShift.Engine.Input;
using LatinShift.Game.Scenes;
using LatinShift.Tests.Support;
using static LatinShift.Tests.Support.MainBoard;

namespace LatinShift.Tests.Commands;

/// <summary>On the whole screen, the back key first gives the screen back, then leaves as it always did.</summary>
public sealed class FullScreenBackTests
{
    public enum Where { Menu, Game, Lesson }

    [Theory]
    [InlineData(Where.Menu)]
    [InlineData(Where.Game)]
    [InlineData(Where.Lesson)]
    public void Back_leaves_full_screen_before_it_leaves_the_screen(Where where)
    {
        var game = where == Where.Lesson ? GameHarness.TutorialScreen() : new GameHarness();
        if (where == Where.Game)
        {
            Start(game, 3);
        }

        var window = new FullScreenWindow();
        game.Platform.WindowMode = window;
        var scene = game.Scene.Name;

        Back(game);
        Assert.False(window.FullScreen);
        Assert.Equal(scene, game.Scene.Name);
        Assert.False(game.Runtime.QuitRequested);
        Assert.Equal(where != Where.Game, where == Where.Lesson || game.Game.isOnMainScreen);

        // The next press goes on at once, with no wait after the first.
        Back(game);
        Assert.Equal(where == Where.Menu, game.Runtime.QuitRequested);
        Assert.Equal(SceneNames.Main, game.Scene.Name);
        Assert.True(game.Game.isOnMainScreen);
    }

    [Fact]
    public void Back_closes_the_keys_card_and_keeps_the_full_screen()
    {
        var game = new GameHarness();
        Start(game, 3);
        var window = new FullScreenWindow();
        game.Platform.WindowMode = window;
        new Keyboard(game).Press(Key.F1);

        Back(game);

        Assert.False(game.Find("KeysCard").ActiveSelf);
        Assert.True(window.FullScreen);
        Assert.False(game.Game.isOnMainScreen);
    }

    /// <summary>One press of the back key, held over a fixed step and let go.</summary>
    private static void Back(GameHarness game)
    {
        game.Runtime.Input.BackHeld = true;
        game.Runtime.Step();
        game.Runtime.Input.BackHeld = false;
        game.Frames(2);
    }
}
