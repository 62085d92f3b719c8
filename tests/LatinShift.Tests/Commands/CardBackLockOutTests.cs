using LatinShift.Engine.Input;
using LatinShift.Game.Cards;
using LatinShift.Tests.Support;

namespace LatinShift.Tests.Commands;

/// <summary>
/// The back key that closes a card on the menu is not the first press of leaving: a quick second press
/// meant for the card does not quit, and leaving works as always once the lock-out has run.
/// </summary>
public sealed class CardBackLockOutTests
{
    [Theory]
    [InlineData(Key.O)]
    [InlineData(Key.T)]
    [InlineData(Key.Y)]
    [InlineData(Key.F1)]
    public void A_second_press_soon_after_closing_a_card_does_not_quit(Key opens)
    {
        var game = new GameHarness();
        new Keyboard(game).Press(opens);
        Assert.True(CardHost.instance!.AnyOpen || game.Find("KeysCard").ActiveSelf, "the key opened no card");

        Back(game);
        Assert.False(CardHost.instance!.AnyOpen);
        Assert.False(game.Find("KeysCard").ActiveSelf);
        Assert.False(game.Runtime.QuitRequested);

        // Half a second later: still within the lock-out the card's press started.
        game.Runtime.Step(25);
        Back(game);
        Assert.False(game.Runtime.QuitRequested);
        Assert.True(game.Game.isOnMainScreen);

        // Two seconds after the card closed, back quits from the menu as it always did.
        game.Runtime.Step(100);
        Back(game);
        Assert.True(game.Runtime.QuitRequested);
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
