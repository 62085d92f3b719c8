namespace LatinShift.Desktop.Window;

/// <summary>The X connection and the window library's event dispatch, once <see cref="WindowSystemEvents"/> is installed.</summary>
public sealed class WindowSystemEventSource : IWindowEventSource
{
    public bool WaitForAnything(int milliseconds) => WindowSystemEvents.WaitOnConnection(milliseconds);

    public void Dispatch() => WindowSystemEvents.DispatchEvents();
}
