using LatinShift.Engine.Input;

namespace LatinShift.Game.Commands;

/// <summary>
/// Which key does what on the main screen, and the list the keys card shows. Only the moving keys and
/// undo and redo act again while held; a held P or N does its thing once.
/// </summary>
public static class KeyBindings
{
    /// <summary>The typed character that opens the keys card, wherever it sits on the keyboard.</summary>
    public const char KeysCharacter = '?';

    /// <summary>The keys card, one line a command: the keys, a tab, what they do.</summary>
    public static readonly string[] Lines =
    [
        "Arrows or W A S D\tmove the cursor over the tiles",
        "Shift + arrow or W A S D\tslide the cursor's row or column",
        "U or Ctrl+Z\tundo the last move",
        "Ctrl+Y or Ctrl+Shift+Z\tredo",
        "N\tnew game of the same size",
        "Ctrl+R\trestart this board",
        "P or Space\tpause and go on",
        "Ctrl+C, Ctrl+Shift+C\tcopy the game ID, the board",
        "H\tshow a hint: the next move of a shortest solution",
        "3 to 9\ton the menu: start that size",
        "O, T, L, Y, Shift + 3–9	menu: settings, statistics, lesson, daily, a leaderboard",
        "G or Tab, Ctrl+V\ton the menu: type or paste a game ID",
        "Tab, arrows, Enter\tgo over and press buttons",
        "F11 or Alt+Enter\tfull screen",
        "? or F1\tshow or hide these keys",
        "Escape\tclose a card, full screen, the game, then quit",
    ];

    public static GameAction For(KeyPress press)
    {
        var action = Bound(press);
        return press.Repeat && !Repeats(action) ? GameAction.None : action;
    }

    private static GameAction Bound(KeyPress press)
    {
        if (press.Control)
        {
            return press.Key switch
            {
                Key.Z when press.Shift => GameAction.Redo,
                Key.Z => GameAction.Undo,
                Key.Y => GameAction.Redo,
                Key.R => GameAction.Restart,
                Key.C when press.Shift => GameAction.CopyBoard,
                Key.C => GameAction.CopyGameId,
                Key.V => GameAction.PasteGameId,
                _ => GameAction.None,
            };
        }

        if (press.Alt)
        {
            // Alt+Enter, like F11, is the window's own: it switches to the whole screen.
            return GameAction.None;
        }

        return press.Key switch
        {
            Key.Left or Key.A => press.Shift ? GameAction.ShiftLeft : GameAction.CursorLeft,
            Key.Right or Key.D => press.Shift ? GameAction.ShiftRight : GameAction.CursorRight,
            Key.Up or Key.W => press.Shift ? GameAction.ShiftUp : GameAction.CursorUp,
            Key.Down or Key.S => press.Shift ? GameAction.ShiftDown : GameAction.CursorDown,
            Key.U => GameAction.Undo,
            Key.H => GameAction.Hint,
            Key.N => GameAction.NewGame,
            Key.P or Key.Space => GameAction.Pause,
            Key.F1 => GameAction.ShowKeys,
            Key.Digit3 => press.Shift ? GameAction.ShowLeaderboard3 : GameAction.PlaySize3,
            Key.Digit4 => press.Shift ? GameAction.ShowLeaderboard4 : GameAction.PlaySize4,
            Key.Digit5 => press.Shift ? GameAction.ShowLeaderboard5 : GameAction.PlaySize5,
            Key.Digit6 => press.Shift ? GameAction.ShowLeaderboard6 : GameAction.PlaySize6,
            Key.Digit7 => press.Shift ? GameAction.ShowLeaderboard7 : GameAction.PlaySize7,
            Key.Digit8 => press.Shift ? GameAction.ShowLeaderboard8 : GameAction.PlaySize8,
            Key.Digit9 => press.Shift ? GameAction.ShowLeaderboard9 : GameAction.PlaySize9,
            Key.Tab or Key.G => GameAction.EditGameId,
            Key.O => GameAction.OpenSettings,
            Key.T => GameAction.OpenStatistics,
            Key.L => GameAction.OpenLesson,
            Key.Y => GameAction.OpenDaily,
            _ => GameAction.None,
        };
    }

    private static bool Repeats(GameAction action) => action is
        GameAction.CursorLeft or GameAction.CursorRight or GameAction.CursorUp or GameAction.CursorDown or
        GameAction.ShiftLeft or GameAction.ShiftRight or GameAction.ShiftUp or GameAction.ShiftDown or
        GameAction.Undo or GameAction.Redo;
}
