namespace LatinShift.Desktop.Window;

/// <summary>The window system's connection as the rest of a drawn frame sees it: something to wait on, and events to hand out.</summary>
public interface IWindowEventSource
{
    /// <summary>Waits until the window system has sent something or <paramref name="milliseconds"/> have passed; true when it has.</summary>
    bool WaitForAnything(int milliseconds);

    /// <summary>Hands every event that has come to the window's callbacks, which queue the input ones.</summary>
    void Dispatch();
}
