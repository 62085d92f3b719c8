namespace LatinShift.Desktop.Window;

/// <summary>
/// Mesa's software renderer (llvmpipe) starts a rasteriser thread for every core by default. This game's
/// frames redraw only the box that changed, so the threads spend more handing the work round than doing
/// it: rasterising on the drawing thread itself halves the processor time of a game with the timer
/// running and saves their memory (measured: timer 7.0 % to 3.2 % of a core, dragging 18 % to 13 %,
/// 5 MB less, 7 threads instead of 37, the same latency). So the game asks for that, before any OpenGL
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

    private static bool chosenHere;

    public static bool Choose() =>
        chosenHere = OperatingSystem.IsLinux() && Choose(Environment.GetEnvironmentVariable, NativeEnvironment.Set);

    /// <summary>Takes back a variable <see cref="Choose(Func{string, string?}, Action{string, string})"/> set; true when it did.</summary>
    public static bool Release(bool chosen, Action<string> unset)
    {
        if (chosen)
        {
            unset(Variable);
        }

        return chosen;
    }

    /// <summary>
    /// Once the window's OpenGL context exists (the renderer read the variable when it started) and no
    /// other thread of the game's start is still running.
    /// </summary>
    public static void Release()
    {
        Release(chosenHere, NativeEnvironment.Unset);
        chosenHere = false;
    }
}
