/*
 * Checks the table that turns a key press into a game action, with no game running.
 * KeyBindings.For is asked directly with a key, its modifiers and whether the press is a repeat,
 * and GameAction.None stands for a press that does nothing. One test covers the bound keys, the
 * other combinations that must stay free.
 */
using LatinShift.Engine.Input;
using LatinShift.Game.Commands;

namespace LatinShift.Tests.Commands;

public sealed class KeyBindingsTests
{
    /// <summary>
    /// The last value tells whether a held key keeps acting. Modifiers are part of the binding: 4
    /// alone plays that size, while Shift with a digit shows a leaderboard.
    /// </summary>
    [Theory]
    [InlineData(Key.Left, KeyModifiers.None, GameAction.CursorLeft, true)]
    [InlineData(Key.S, KeyModifiers.None, GameAction.CursorDown, true)]
    [InlineData(Key.W, KeyModifiers.Shift, GameAction.ShiftUp, true)]
    [InlineData(Key.Right, KeyModifiers.Shift, GameAction.ShiftRight, true)]
    [InlineData(Key.U, KeyModifiers.None, GameAction.Undo, true)]
    [InlineData(Key.Z, KeyModifiers.Control, GameAction.Undo, true)]
    [InlineData(Key.Z, KeyModifiers.Control | KeyModifiers.Shift, GameAction.Redo, true)]
    [InlineData(Key.Y, KeyModifiers.Control, GameAction.Redo, true)]
    [InlineData(Key.N, KeyModifiers.None, GameAction.NewGame, false)]
    [InlineData(Key.R, KeyModifiers.Control, GameAction.Restart, false)]
    [InlineData(Key.P, KeyModifiers.None, GameAction.Pause, false)]
    [InlineData(Key.Space, KeyModifiers.None, GameAction.Pause, false)]
    [InlineData(Key.F1, KeyModifiers.None, GameAction.ShowKeys, false)]
    [InlineData(Key.C, KeyModifiers.Control, GameAction.CopyGameId, false)]
    [InlineData(Key.C, KeyModifiers.Control | KeyModifiers.Shift, GameAction.CopyBoard, false)]
    [InlineData(Key.V, KeyModifiers.Control, GameAction.PasteGameId, false)]
    [InlineData(Key.Digit4, KeyModifiers.None, GameAction.PlaySize4, false)]
    [InlineData(Key.Tab, KeyModifiers.None, GameAction.EditGameId, false)]
    [InlineData(Key.G, KeyModifiers.None, GameAction.EditGameId, false)]
    [InlineData(Key.O, KeyModifiers.None, GameAction.OpenSettings, false)]
    [InlineData(Key.T, KeyModifiers.None, GameAction.OpenStatistics, false)]
    [InlineData(Key.L, KeyModifiers.None, GameAction.OpenLesson, false)]
    [InlineData(Key.Digit3, KeyModifiers.Shift, GameAction.ShowLeaderboard3, false)]
    [InlineData(Key.Digit5, KeyModifiers.Shift, GameAction.ShowLeaderboard5, false)]
    [InlineData(Key.Digit6, KeyModifiers.Shift, GameAction.ShowLeaderboard6, false)]
    [InlineData(Key.Digit9, KeyModifiers.Shift, GameAction.ShowLeaderboard9, false)]
    [InlineData(Key.Digit9, KeyModifiers.None, GameAction.PlaySize9, false)]
    public void Each_key_has_its_command_and_only_moves_undo_and_redo_act_again_while_held(Key key, KeyModifiers modifiers, GameAction action, bool repeats)
    {
        Assert.Equal(action, KeyBindings.For(new KeyPress(key, modifiers)));
        // A repeat gives the same action or None, never another one. Holding Z with Control goes
        // on undoing, but holding N must not deal game after game.
        Assert.Equal(repeats ? action : GameAction.None, KeyBindings.For(new KeyPress(key, modifiers, Repeat: true)));
    }

    /// <summary>
    /// These are near misses of bound keys: R acts only with Control, N only without it, and Alt
    /// takes D away from the moves. A binding that ignored the modifiers would fail here.
    /// </summary>
    [Theory]
    [InlineData(Key.R, KeyModifiers.None)]
    [InlineData(Key.Enter, KeyModifiers.Alt)]
    [InlineData(Key.D, KeyModifiers.Alt)]
    [InlineData(Key.N, KeyModifiers.Control)]
    public void Keys_the_game_leaves_alone_do_nothing(Key key, KeyModifiers modifiers) =>
        Assert.Equal(GameAction.None, KeyBindings.For(new KeyPress(key, modifiers)));
}
