namespace LatinShift.Engine.Services;

/// <summary>The window the game is shown in, as far as the game's back key cares about it.</summary>
public interface IWindowMode
{
    /// <summary>
    /// Gives the screen back to the desktop if the game covers all of it: true when it did, and the back
    /// key that asked has done its work; false when the game was in a window already.
    /// </summary>
    bool LeaveFullScreen();
}
