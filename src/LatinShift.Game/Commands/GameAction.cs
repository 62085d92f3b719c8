namespace LatinShift.Game.Commands;

/// <summary>
/// Everything the player can ask of the main screen by key or button. The keyboard, the buttons and the
/// scripted tests all go through these, so each command behaves the same whichever way it comes.
/// Nothing stores an action or a key by its number (the keys are fixed, not set by the player), so values
/// may be added anywhere in the list.
/// </summary>
public enum GameAction
{
    None,
    CursorLeft,
    CursorRight,
    CursorUp,
    CursorDown,
    ShiftLeft,
    ShiftRight,
    ShiftUp,
    ShiftDown,
    Undo,
    Redo,
    NewGame,
    Restart,
    Pause,
    ShowKeys,
    CopyGameId,
    CopyBoard,
    Hint,
    PlaySize3,
    PlaySize4,
    PlaySize5,
    PlaySize6,
    PlaySize7,
    PlaySize8,
    PlaySize9,
    EditGameId,
    PasteGameId,
    OpenSettings,
    OpenStatistics,
    OpenLesson,
    OpenDaily,
    ShowLeaderboard3,
    ShowLeaderboard4,
    ShowLeaderboard5,
    ShowLeaderboard6,
    ShowLeaderboard7,
    ShowLeaderboard8,
    ShowLeaderboard9,
}
