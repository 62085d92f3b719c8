using LatinShift.Engine.Input;
using LatinShift.Engine.Scenes;
using LatinShift.Game.Movement;
using LatinShift.Game.Puzzle;

namespace LatinShift.Game.Commands;

/// <summary>
/// The main screen's one way in for commands: every frame it turns the keys pressed into
/// <see cref="GameAction"/>s, and the buttons call <see cref="Perform"/> with theirs, so a key and its
/// button always do the same. A command that makes no sense at the moment (undo on the menu, a slide
/// while a line is still moving) does nothing and is not kept for later.
/// </summary>
public sealed class CommandController : Component
{
    public static CommandController? instance;

    public override void OnCreated() => Singleton.Claim(ref instance, this);

    public override void OnFrame()
    {
        var keys = Runtime.Input.Keys;
        var presses = keys.Presses;
        for (var i = 0; i < presses.Count; i++)
        {
            Perform(KeyBindings.For(presses[i]));
        }

        var text = keys.Text;
        for (var i = 0; i < text.Length; i++)
        {
            if (text[i] == KeyBindings.KeysCharacter)
            {
                Perform(GameAction.ShowKeys);
            }
        }
    }

    public void Perform(GameAction action)
    {
        var game = GameController.instance;
        var pause = PauseController.instance;
        if (game is null || pause is null)
        {
            return;
        }

        switch (action)
        {
            case GameAction.ShowKeys:
                pause.ToggleKeys();
                return;
            case GameAction.PlaySize3 or GameAction.PlaySize4 or GameAction.PlaySize5:
                if (game.isOnMainScreen || game.gameOver)
                {
                    game.SelectLevel(action - GameAction.PlaySize3 + 3);
                }

                return;
            case GameAction.NewGame:
                if (!game.isOnMainScreen)
                {
                    game.SelectLevel(game.size);
                }

                return;
            case GameAction.Pause:
                pause.TogglePause();
                return;
        }

        // Everything else works on the board, which a pause hides and a victory closes.
        if (game.isOnMainScreen || game.gameOver || pause.isPaused)
        {
            return;
        }

        var cursor = KeyboardCursor.instance!;
        switch (action)
        {
            case GameAction.CursorLeft:
                cursor.Move(0, -1);
                break;
            case GameAction.CursorRight:
                cursor.Move(0, 1);
                break;
            case GameAction.CursorUp:
                cursor.Move(1, 0);
                break;
            case GameAction.CursorDown:
                cursor.Move(-1, 0);
                break;
        }
    }
}
