using LatinShift.Engine.Services;

namespace LatinShift.Tests.Support;

/// <summary>A window that starts on the whole screen and counts how often the game gave the screen back.</summary>
public sealed class FullScreenWindow : IWindowMode
{
    public bool FullScreen { get; private set; } = true;

    public bool LeaveFullScreen()
    {
        var was = FullScreen;
        FullScreen = false;
        return was;
    }
}
