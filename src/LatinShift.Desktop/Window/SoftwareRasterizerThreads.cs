namespace LatinShift.Desktop.Window;

/// <summary>
/// Mesa's software renderer (llvmpipe) starts a rasteriser thread for every core by default. This game's
/// frames redraw only the box that changed, so the threads spend more handing the work round than doing
/// it: rasterising on the drawing thread itself takes less processor time, while the timer runs and
/// while dragging, and saves the threads and their memory, at the same latency (docs/performance.md has
/// the figures). So the game asks for that, before any OpenGL
/// library is loaded, unless the player has set the variable, and takes the request back once the
/// renderer has read it, so that programs the game starts (the browser a tip opens) get the player's
/// environment. Only the software renderer reads it: a machine with a graphics driver draws exactly as before.
/// </summary>
public static class SoftwareRasterizerThreads
{
    public const string Variable = "LP_NUM_THREADS";

    /// <summary>No rasteriser threads: the thread that draws rasterises.</summary>
    public const string OnTheDrawingThread = "0";

    /// <summary>Sets the variable where it is not set; true when it did. Call before any other thread starts.</summary>
    public static bool Choose(Func<string, string?> read, Action<string, string> set)
    {
        if (read(Variable) is not null)
        {
            return false;
        }

        set(Variable, OnTheDrawingThread);
        return true;
    }

    /// <summary>Asks for it until the window is open (<see cref="WindowOpeningVariables"/>); the renderer reads it as it starts.</summary>
    public static void Choose()
    {
        if (OperatingSystem.IsLinux())
        {
            Choose(Environment.GetEnvironmentVariable, WindowOpeningVariables.Process.Set);
        }
    }
}
