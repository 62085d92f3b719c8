using LatinShift.Engine.Input;
using LatinShift.Engine.Scenes;
using LatinShift.Game.Cards;
using LatinShift.Game.Cards.Controls;
using LatinShift.Game.Cards.Settings;
using LatinShift.Game.Hints;
using LatinShift.Game.History;
using LatinShift.Game.Movement;
using LatinShift.Game.Puzzle;
using LatinShift.Game.Services;
using LatinShift.Puzzle;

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

    /// <summary>The game ID on the game screen, which says when it has been copied.</summary>
    public Scenes.Controls.GameIdLabel? gameIdLabel;

    /// <summary>The screen's root: the keyboard's focus goes over the controls under it.</summary>
    public SceneObject? screen;

    /// <summary>A game to start in the first frame, as the command line asked.</summary>
    public GameId? firstGame;

    /// <summary>True to continue, when no first game is named, the game kept when the program last closed.</summary>
    public bool continueKept;

    private bool firstFrameSeen;

    public override void OnFrame()
    {
        if (!firstFrameSeen && GameController.instance is { } starting)
        {
            // A game the command line names comes first; otherwise the game kept when the program last closed.
            firstFrameSeen = true;
            if (firstGame is { } id)
            {
                firstGame = null;
                starting.PlayGameId(id);
            }
            else if (continueKept)
            {
                SavedGameController.instance?.ContinueKept();
            }
        }

        var keys = Runtime.Input.Keys;

        // An open card has every key: typing into it never starts a game behind it.
        if (CardHost.instance is { IsDestroyed: false } cards && cards.TakeKeys(keys))
        {
            GameIdField.instance?.Unfocus();
            return;
        }

        if (GameIdField.instance is { focused: true } field && GameController.instance is { isOnMainScreen: true })
        {
            Edit(field, keys);
            return;
        }

        var presses = keys.Presses;
        for (var i = 0; i < presses.Count; i++)
        {
            if (!MovesFocus(presses[i]))
            {
                Perform(KeyBindings.For(presses[i]));
            }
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

    /// <summary>
    /// The keyboard's focus over the screen's controls: on the menu Tab, the arrows, Enter and Space; during
    /// a game only Tab and Enter, as the arrows move the cursor over the tiles and Space pauses. Not while
    /// the keys card or the pause card covers the screen.
    /// </summary>
    private bool MovesFocus(KeyPress press)
    {
        // The pause and keys cards hide the buttons under them, so the focus can't reach those either.
        if (screen is null || KeyboardFocus.instance is not { } focus || PauseController.instance is { keysShown: true } or { isPaused: true } || GameController.instance is not { } game)
        {
            return false;
        }

        var key = press.Key;
        if (!game.isOnMainScreen && key is not (Key.Tab or Key.Enter))
        {
            return false;
        }

        // The first Tab on the menu goes to the game ID's field, as it always has; the next ones on from there.
        if (game.isOnMainScreen && key == Key.Tab && !press.Shift && focus.Focused is not { ActiveInHierarchy: true } && GameIdField.instance is { } field)
        {
            focus.FocusOn(field.input.box, screen);
            return true;
        }

        return focus.Navigate(press, screen);
    }

    /// <summary>While the game ID field has the keys, they type and edit its text.</summary>
    private void Edit(GameIdField field, KeyboardInput keys)
    {
        if (keys.Text.Length > 0)
        {
            foreach (var chunk in keys.Text.GetChunks())
            {
                field.Type(chunk.Span);
            }
        }

        var presses = keys.Presses;
        for (var i = 0; i < presses.Count; i++)
        {
            var press = presses[i];
            switch (press.Key)
            {
                case Key.Enter:
                    field.Submit();
                    return;
                case Key.Backspace:
                    field.Erase();
                    break;
                case Key.Delete:
                    field.Clear();
                    break;
                case Key.Tab or Key.Up or Key.Down:
                    // The focus goes on from the field to the control next to it.
                    field.Unfocus();
                    if (screen is not null && KeyboardFocus.instance is { } focus)
                    {
                        focus.FocusOn(field.input.box, screen);
                        focus.Navigate(press, screen);
                    }

                    return;
                case Key.V when press.Control:
                    field.Paste();
                    break;
            }
        }

    }

    /// <summary>
    /// The back key, before it may leave the game or quit: the keys card lies over everything, on the menu
    /// too, and back closes it, as it closes an open leaderboard; a game ID field being typed in lets go of
    /// the keys, keeping its text. True when back was taken so.
    /// </summary>
    public bool TakeBack()
    {
        if (PauseController.instance is { keysShown: true, IsDestroyed: false } pause)
        {
            pause.ToggleKeys();
            return true;
        }

        if (GameIdField.instance is { focused: true, IsDestroyed: false } field && GameController.instance is { isOnMainScreen: true })
        {
            field.Unfocus();
            return true;
        }

        return false;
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
            case >= GameAction.PlaySize3 and <= GameAction.PlaySize9:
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
            case GameAction.Restart:
                game.Restart();
                return;
            case GameAction.CopyGameId:
                if (!game.isOnMainScreen && game.session?.Id is { } id)
                {
                    Runtime.Platform.Clipboard.SetText(id.ToString());
                    gameIdLabel?.ShowCopied();
                }

                return;
            case GameAction.CopyBoard:
                // One row a line, as the board stands on the screen: pasted into a message or a file it reads the same.
                if (!game.isOnMainScreen && game.session is { } shown)
                {
                    Runtime.Platform.Clipboard.SetText(shown.Current.RowsTopFirst('\n'));
                    gameIdLabel?.ShowCopied();
                }

                return;
            case GameAction.EditGameId or GameAction.PasteGameId:
                if (game.isOnMainScreen && GameIdField.instance is { } field)
                {
                    if (action == GameAction.PasteGameId)
                    {
                        field.Paste();
                    }
                    else
                    {
                        field.Focus();
                    }
                }

                return;
            case GameAction.Pause:
                pause.TogglePause();
                return;
            case GameAction.OpenSettings or GameAction.OpenStatistics or GameAction.OpenLesson or GameAction.OpenDaily or
                >= GameAction.ShowLeaderboard3 and <= GameAction.ShowLeaderboard9:
                // The menu's own entries: during a game these letters stay free, so a slip opens nothing.
                if (game.isOnMainScreen && !pause.keysShown)
                {
                    OpenMenuEntry(game, action);
                }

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
            case GameAction.Hint:
                HintController.instance?.ShowHint();
                break;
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
            case GameAction.ShiftLeft:
                SlideCursorLine(cursor, ShiftDirection.Left);
                break;
            case GameAction.ShiftRight:
                SlideCursorLine(cursor, ShiftDirection.Right);
                break;
            case GameAction.ShiftUp:
                SlideCursorLine(cursor, ShiftDirection.Up);
                break;
            case GameAction.ShiftDown:
                SlideCursorLine(cursor, ShiftDirection.Down);
                break;
            case GameAction.Undo when game.session?.UndoShift is { } back && !Runtime.Input.PointerHeld:
                BoardMovementController.instance!.SlideLine(back, MoveKind.Undo);
                break;
            case GameAction.Redo when game.session?.RedoShift is { } again && !Runtime.Input.PointerHeld:
                BoardMovementController.instance!.SlideLine(again, MoveKind.Redo);
                break;
        }
    }

    /// <summary>What a menu entry's key opens: the same as its button.</summary>
    private static void OpenMenuEntry(GameController game, GameAction action)
    {
        switch (action)
        {
            case GameAction.OpenSettings:
                SettingsCard.instance?.Open();
                break;
            case GameAction.OpenStatistics:
                SolveHistoryController.instance?.ShowStatistics();
                break;
            case GameAction.OpenLesson:
                game.TutorialSelected();
                break;
            case GameAction.OpenDaily:
                Cards.Daily.DailyCard.instance?.Open();
                break;
            default:
                GameServicesController.instance?.ShowScoreBoard(action - GameAction.ShowLeaderboard3 + 3);
                break;
        }
    }

    /// <summary>
    /// Slides the cursor's row or column one cell, as a drag let go would. While a line still moves, or
    /// the mouse holds one, the key does nothing: a held key repeats soon enough, and moves never queue up
    /// behind a slide. The first key only shows the cursor.
    /// </summary>
    private void SlideCursorLine(KeyboardCursor cursor, ShiftDirection direction)
    {
        if (!cursor.visible)
        {
            cursor.visible = true;
            return;
        }

        if (Runtime.Input.PointerHeld)
        {
            return;
        }

        var (row, column) = cursor.Cell;
        var line = direction.MovesRow() ? row : column;
        BoardMovementController.instance!.SlideLine(new LineShift(direction, line, 1));
    }
}
