namespace LatinShift.Desktop.Input;

/// <summary>What the keys of one frame ask of the window itself rather than of the game.</summary>
/// <param name="EscapePressed">Escape went down since the last frame, even if it is already up again.</param>
/// <param name="FullScreenAsked">F11 or Alt+Enter: switch between full screen and a window.</param>
public readonly record struct WindowKeys(bool EscapePressed, bool FullScreenAsked);
