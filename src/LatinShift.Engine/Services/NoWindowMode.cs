namespace LatinShift.Engine.Services;

/// <summary>Where there is no window (tests, a headless run): never full screen.</summary>
public sealed class NoWindowMode : IWindowMode
{
    public bool LeaveFullScreen() => false;
}
